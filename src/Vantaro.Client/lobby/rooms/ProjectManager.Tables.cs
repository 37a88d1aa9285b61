namespace Vantaro.Managers;

/// <summary>Room figures only the other tables use.</summary>
public sealed partial class ProjectManager
{
    /// <summary>Tickets the player takes to the numbers table.</summary>
    public int ticketCount;
}
