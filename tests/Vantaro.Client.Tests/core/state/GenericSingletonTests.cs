/*
 * Exercises GenericSingleton through a small Probe component on the headless host. The first live
 * component becomes the instance, a later one marks itself as a duplicate and destroys its own
 * object, and reading Instance with none alive creates a named object. Probe counts its awakenings
 * and asks to survive scene changes, so the tests can see both effects.
 */
using Vantaro.Client.Tests.Support;
using Vantaro.Generics;

namespace Vantaro.Client.Tests.core.state;

[Collection(ClientServicesCollection.Name)]
public sealed class GenericSingletonTests
{
    private sealed class Probe : GenericSingleton<Probe>
    {
        public int Awakened { get; private set; }

        protected override void SingletonAwake()
        {
            Awakened++;
            SurviveSceneChanges();
        }
    }

    [Fact]
    public void The_first_instance_wins_and_a_later_one_destroys_its_own_object()
    {
        using var client = new ClientHarness();
        var first = client.Host.CreateObject("first").AddComponent<Probe>();
        var second = client.Host.CreateObject("second").AddComponent<Probe>();

        Assert.Same(first, Probe.Instance);
        Assert.True(second.IsDuplicate);
        Assert.True(second.Owner.IsDestroyed);
        // A duplicate is turned away before SingletonAwake, so set-up placed there runs for the
        // winning instance only.
        Assert.Equal(0, second.Awakened);
        Assert.Equal(1, first.Awakened);
    }

    [Fact]
    public void Reading_the_instance_finds_a_live_one_or_makes_a_named_object()
    {
        using var client = new ClientHarness();
        var made = Probe.Instance;
        Assert.Equal("(singleton) Probe", made.Owner.Name);
        Assert.Same(made, Probe.Instance);

        made.Owner.Destroy();
        // The destruction is given a frame to take effect before Current is read. Current then
        // reports null, while Instance makes a new object.
        client.Host.Step();
        Assert.Null(Probe.Current);
        Assert.NotSame(made, Probe.Instance);
    }

    [Fact]
    public void A_service_moved_to_the_root_survives_scene_changes()
    {
        using var client = new ClientHarness();
        client.Host.Scenes.Register("A", 0, h => h.CreateObject("a-root"));
        client.Host.Scenes.Register("B", 1, h => h.CreateObject("b-root"));
        client.Host.Scenes.LoadSceneAsync("A");
        client.Host.Step();
        var holder = client.Host.CreateObject("holder");
        // Placed under a parent that belongs to scene A. Surviving the change requires leaving
        // that parent, which is destroyed with its scene.
        var probe = client.Host.CreateObject("probe", holder).AddComponent<Probe>();

        client.Host.Scenes.LoadSceneAsync("B");
        client.Host.StepFrames(2);

        Assert.False(probe.IsDestroyed);
        Assert.Null(probe.Owner.Parent);
        Assert.True(holder.IsDestroyed);
        Assert.Same(probe, Probe.Instance);
    }
}
