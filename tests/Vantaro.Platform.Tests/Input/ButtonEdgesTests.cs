using Vantaro.Platform.Input;

namespace Vantaro.Platform.Tests.Input;

public sealed class ButtonEdgesTests
{
    /// <summary>
    /// Each frame: the transitions an event source saw since the last frame ("d" down, "u" up) and the device's
    /// state at the frame ("D" down, "U" up); the edges that come out, one per frame.
    /// </summary>
    [Theory]
    [InlineData("du:U, :U, :U", "Pressed Released Up")]
    [InlineData("dudu:U, :U, :U, :U, :U", "Pressed Released Pressed Released Up")]
    [InlineData(":D, :D, :U", "Pressed Held Released")]
    [InlineData("d:D, :D, u:U", "Pressed Held Released")]
    [InlineData("d:U, :D, u:U", "Pressed Held Released")]
    [InlineData("d:D, ud:D, u:U, :U", "Pressed Released Pressed Released")]
    [InlineData(":U, :U", "Up Up")]
    public void Every_press_and_release_comes_out_once_in_order(string frames, string edges)
    {
        var button = new ButtonEdges();
        var seen = new List<ButtonEdge>();
        foreach (var frame in frames.Split(", "))
        {
            var (transitions, device) = (frame.Split(':')[0], frame.Split(':')[1]);
            foreach (var t in transitions)
            {
                button.Add(t == 'd');
            }

            seen.Add(button.NextFrame(device == "D"));
        }

        Assert.Equal(edges, string.Join(' ', seen));
    }
}
