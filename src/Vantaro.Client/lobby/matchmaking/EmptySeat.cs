using System.Numerics;
using Vantaro.Platform.Core;
using Vantaro.Platform.Tweening;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>
/// Marks a waiting seat and keeps the row honest: as many waiting seats follow the player entries as the
/// room still has free, so seats visibly fill in as players arrive.
/// </summary>
public sealed class EmptySeat : Component
{
}

/// <summary>Keeps the waiting seats after the entries under the screen's player container, and pops new entries in.</summary>
public sealed class SeatRow : Component
{
    public MatchmakingUI? screen;
    public Template? emptySeatTemplate;
    public Label? caption;
    private readonly HashSet<SceneObject> seen = [];

    protected override void LateUpdate()
    {
        if (screen is null || emptySeatTemplate is null)
        {
            return;
        }

        var entries = Owner.Children.Where(c => !c.IsDestroyed && c.GetComponent<EmptySeat>() is null).ToList();
        var waiting = Owner.Children.Where(c => !c.IsDestroyed && c.GetComponent<EmptySeat>() is not null).ToList();
        var wanted = Math.Max(0, screen.requiredPlayers - entries.Count);
        if (caption is not null)
        {
            caption.Text = wanted == 0 && entries.Count > 0
                ? Vantaro.Managers.ProjectManager.Instance.Translate("Opponents found!", "প্রতিপক্ষ পাওয়া গেছে!")
                : Vantaro.Managers.ProjectManager.Instance.Translate("Finding opponents", "প্রতিপক্ষ খোঁজা হচ্ছে");
        }

        for (var i = waiting.Count; i < wanted; i++)
        {
            waiting.Add(Host.Instantiate(emptySeatTemplate, Owner));
        }

        for (var i = wanted; i < waiting.Count; i++)
        {
            waiting[i].Destroy();
        }

        foreach (var seat in waiting.Take(wanted))
        {
            seat.SetAsLastSibling();
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (seen.Add(entry))
            {
                if (entry.Find("Frame")?.GetComponent<Shape>() is { } frame)
                {
                    var colour = Palette.Seats[i % Palette.Seats.Count];
                    frame.Style = frame.Style with { Outline = colour, ShadowColor = colour.WithAlpha(0.5f) };
                }

                entry.Transform.LocalScale = new Vector2(0.2f);
                entry.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
            }
        }

        seen.RemoveWhere(o => o.IsDestroyed);
    }
}

/// <summary>The countdown's beat: each tick punches the number; the last seconds turn it red.</summary>
public sealed class CountdownPulse : Component
{
    public MatchmakingUI? screen;
    public Label? timer;
    public SceneObject? ring;
    private Action<float>? handler;

    protected override void Start()
    {
        if (screen is null)
        {
            return;
        }

        handler = Pulse;
        screen.Ticked += handler;
        ring?.Transform.RotateBy(360f, 6f).SetEase(Ease.Linear).SetLoops(-1);
    }

    protected override void OnDestroy()
    {
        if (screen is not null && handler is not null)
        {
            screen.Ticked -= handler;
        }
    }

    private void Pulse(float remaining)
    {
        if (timer is null)
        {
            return;
        }

        timer.Color = remaining <= 3f ? Palette.Danger : Palette.GoldText;
        timer.Transform.KillTweens(complete: true);
        timer.Transform.LocalScale = Vector2.One;
        timer.Transform.PunchScale(new Vector2(0.25f), 0.4f, 6);
    }
}

/// <summary>Shows the stand-in figure until the avatar picture has arrived.</summary>
public sealed class AvatarStandIn : Component
{
    public Picture? picture;
    public SceneObject? standIn;

    protected override void LateUpdate() => standIn?.SetActive(picture?.Texture is null);
}
