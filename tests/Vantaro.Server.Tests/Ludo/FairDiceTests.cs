/*
 * Pins down the dice calculation with a fixed secret: known rolls, an even spread of faces, and
 * the rules for offering seeds. FairDice.Roll computes a roll from its number, while FairMatchDice
 * counts the rolls itself; the tests hold the two against the same table. The last test hands that
 * table's data to a separate Python script through Runs and expects the same verdict.
 */
using Vantaro.Server.Ludo.Fairness;

namespace Vantaro.Server.Tests.Ludo;

/// <summary>Checkable dice: fixed seeds give fixed rolls any implementation can reproduce, faces are even, seeds come before the first roll.</summary>
public class FairDiceTests
{
    /// <summary>
    /// Bytes 0 to 31, so the results repeat on each run. The tests give FairMatchDice a clone,
    /// which keeps this shared array out of its hands.
    /// </summary>
    private static readonly byte[] Secret = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();

    // The same table the stand-alone checker (tools/dice-check) reproduces.
    public static TheoryData<string, string[], int[]> Table => new()
    {
        { "room-1", ["", ""], [5, 5, 2, 2, 1, 2, 6, 2, 4, 1, 2, 1] },
        { "room-1", ["alpha", "beta"], [2, 6, 3, 5, 2, 3, 3, 3, 6, 6, 4, 1] },
        { "r-42", ["", "x", "", "Y_9-z"], [5, 1, 2, 5, 6, 6, 1, 2, 5, 6, 6, 1] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Fixed_seeds_give_fixed_rolls(string room, string[] seeds, int[] rolls)
    {
        Assert.Equal("6304e602280064c7380d10375eacc5643a6277a89bcb4c7c03adb2e21cabc7e8", FairDice.Commitment(Secret));
        // Roll numbers start at 1. The match dice below get no number and have to arrive at the
        // same sequence by their own count.
        Assert.Equal(rolls, Enumerable.Range(1, rolls.Length).Select(n => FairDice.Roll(Secret, room, n, seeds)));
        var dice = new FairMatchDice(room, seeds.Length, (byte[])Secret.Clone(), seeds);
        Assert.Equal(rolls, rolls.Select(_ => dice.Roll()));
    }

    [Fact]
    public void The_six_faces_come_up_equally_often()
    {
        const int rolls = 600_000;
        // Faces 1 to 6 are used directly as indexes; slot 0 is skipped in the check, and a face
        // above 6 would throw.
        var counts = new int[7];
        var dice = new FairMatchDice("shares", 2, (byte[])Secret.Clone());
        for (var i = 0; i < rolls; i++)
        {
            counts[dice.Roll()]++;
        }

        // Five standard deviations of a fair die's count: a biased mapping (a plain byte % 6) fails this.
        var expected = rolls / 6.0;
        // Expected is 100,000 per face and the bound about 1,443, so counts from roughly 98,557 to
        // 101,443 pass. The secret is fixed, so the outcome does not vary between runs.
        var bound = 5 * Math.Sqrt(rolls * (1 / 6.0) * (5 / 6.0));
        Assert.All(counts.Skip(1), c => Assert.InRange(c, expected - bound, expected + bound));
    }

    [Fact]
    public void Seeds_are_taken_once_per_seat_and_only_before_the_first_roll_and_they_change_the_rolls()
    {
        var dice = new FairMatchDice("room-1", 2, (byte[])Secret.Clone());
        // TryAcceptSeed returns null on success and the reason otherwise. These refusals (a
        // forbidden character, 65 characters, seat 2 of seats 0 and 1) do not use up seat 0, which
        // is accepted afterwards.
        Assert.Equal("a seed is 1 to 64 letters, digits, '-' or '_'", dice.TryAcceptSeed(0, "bad|seed"));
        Assert.NotNull(dice.TryAcceptSeed(0, new string('a', 65)));
        Assert.NotNull(dice.TryAcceptSeed(2, "alpha"));
        Assert.Null(dice.TryAcceptSeed(0, "alpha"));
        Assert.Equal("a seed was already given", dice.TryAcceptSeed(0, "again"));
        Assert.Null(dice.TryAcceptSeed(1, "beta"));
        // The first roll of the alpha and beta row is 2; without seeds it would be 5.
        Assert.Equal(2, dice.Roll());
        // Seat 1 has no seed here, so the one roll already made is the sole ground for refusing.
        Assert.Equal("the first roll has been made", new FairMatchDice("room-1", 2, (byte[])Secret.Clone(), ["alpha", ""], 1).TryAcceptSeed(1, "late"));

        // A stored copy goes on where the dice left off.
        var restored = FairMatchDice.Restore("room-1", dice.SecretHex, dice.Seeds, dice.RollsMade);
        Assert.Equal(dice.Commitment, restored.Commitment);
        Assert.Equal(Enumerable.Range(0, 5).Select(_ => dice.Roll()), Enumerable.Range(0, 5).Select(_ => restored.Roll()));
    }

    [Fact]
    public void The_stand_alone_checker_agrees_and_names_a_changed_roll()
    {
        // Five levels up lead from the build output folder through the project and tests folders
        // to the root of the repository.
        var script = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "tools", "dice-check", "check_dice.py");
        if (!File.Exists(script) || !Runs("python3", "--version", null, out _))
        {
            Console.WriteLine("python3 or the checker is missing; the checker's own table is in its file");
            return;
        }

        var good = """{"room":"room-1","commitment":"630dcd2966c4336691125448bbb25b4ff412a49c732db2c8abc1b8581bd710dd","seed":"000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f","seeds":["alpha","beta"],"rolls":[2,6,3,5,2,3,3,3,6,6,4,1]}""";
        Assert.True(Runs("python3", script, good, out var output), output);
        Assert.Equal("Dice verified: 12 rolls", output.Trim());
        // The third roll is changed from 3 to 4, so the script has to exit with an error and name
        // that roll.
        Assert.False(Runs("python3", script, good.Replace("[2,6,3,5", "[2,6,4,5", StringComparison.Ordinal), out output));
        Assert.Equal("NOT verified: roll 3 was 4, the seed gives 3", output.Trim());
    }

    /// <summary>
    /// Starts the program with one argument, feeds it the input and returns whether it exited with
    /// 0. The output is standard output followed by standard error, so a failed assert can show
    /// both.
    /// </summary>
    private static bool Runs(string file, string argument, string? input, out string output)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, argument)
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            })!;
            if (input is not null) process.StandardInput.Write(input);
            // Closing the input signals its end, even when nothing was written; a script that
            // reads to the end would otherwise wait forever.
            process.StandardInput.Close();
            output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output = e.Message;
            return false;
        }
    }
}
