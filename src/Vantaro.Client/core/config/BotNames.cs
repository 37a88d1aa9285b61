using Vantaro.Helpers;

namespace Vantaro.Constants;

/// <summary>
/// The built-in pool of bot display names: family names and male given names first, then female given
/// names; "Mim" occurs twice. Each app run draws its bots from a shuffled cut of this list.
/// </summary>
public static class BotNames
{
    /// <summary>How many names an app run keeps after shuffling.</summary>
    public const int PoolSize = 100;

    public static IReadOnlyList<string> All { get; } =
    [
        "Rahman", "Hossain", "Ahmed", "Islam", "Khan", "Chowdhury", "Uddin", "Alam", "Miah", "Sarkar",
        "Talukder", "Sheikh", "Haque", "Karim", "Mondal", "Biswas", "Das", "Roy", "Saha", "Paul",
        "Bhuiyan", "Mahmud", "Siddique", "Kabir", "Hasan", "Majumder", "Patwary", "Molla", "Howlader", "Munshi",
        "Rafi", "Sakib", "Tanvir", "Arif", "Imran", "Nayeem", "Shuvo", "Rakib", "Fahim", "Sabbir",
        "Rasel", "Jahid", "Mamun", "Sohel", "Rubel", "Shakil", "Masud", "Tarek", "Kamal", "Jamal",
        "Babul", "Habib", "Faisal", "Rony", "Riyad", "Shanto", "Noyon", "Hridoy", "Sumon", "Nahid",
        "Rifat", "Tuhin", "Ashik", "Mehedi", "Sajib", "Polash", "Milon", "Anik", "Rana", "Ripon",
        "Liton", "Mizan", "Shafiq", "Tamim", "Mushfiq", "Mahin", "Zubair", "Emon", "Tushar", "Sagor",
        "Ayesha", "Fatema", "Nusrat", "Sadia", "Tania", "Sumaiya", "Jannat", "Mim", "Riya", "Priya",
        "Sharmin", "Nasrin", "Farzana", "Ruma", "Shirin", "Shathi", "Mitu", "Liza", "Popy", "Lima",
        "Rina", "Mousumi", "Taslima", "Shapla", "Nipa", "Rupa", "Sonia", "Tithi", "Shila", "Bristy",
        "Keya", "Mukta", "Rima", "Dola", "Urmi", "Tonni", "Jui", "Bonna", "Munni", "Sathi",
        "Anika", "Afsana", "Lamia", "Nadia", "Samira", "Tasnim", "Raisa", "Nabila", "Maliha", "Ishrat",
        "Faria", "Tahmina", "Rokeya", "Sufia", "Rehana", "Hasina", "Salma", "Shahana", "Kulsum", "Amena",
        "Momena", "Jesmin", "Parvin", "Shammi", "Runa", "Moni", "Shimu", "Lovely", "Sweety", "Happy",
        "Ruby", "Shanta", "Chaity", "Puja", "Brishti", "Dipa", "Mithila", "Nodi", "Megha", "Rupali",
        "Sonali", "Shikha", "Joya", "Rumana", "Sabina", "Laila", "Lubna", "Sharmila", "Tasmia", "Ritu",
        "Arpita", "Antara", "Oishee", "Prova", "Shreya", "Tisha", "Nishat", "Zarin", "Mahi", "Ruhi",
        "Sanjida", "Humaira", "Marium", "Khadija", "Habiba", "Rabeya", "Sultana", "Nazma", "Bilkis", "Ferdousi",
        "Shampa", "Tanjila", "Sraboni", "Mim",
    ];

    /// <summary>
    /// The names shuffled front to back (position i swaps with a uniform pick from i to the last) and cut to
    /// the first <paramref name="keep"/>.
    /// </summary>
    public static List<string> PreparePool(IRandomSource random, int keep = PoolSize)
    {
        var names = new List<string>(All);
        for (var i = 0; i < names.Count; i++)
        {
            var j = random.Next(i, names.Count);
            (names[i], names[j]) = (names[j], names[i]);
        }

        if (keep >= 0 && names.Count > keep)
        {
            names.RemoveRange(keep, names.Count - keep);
        }

        return names;
    }
}
