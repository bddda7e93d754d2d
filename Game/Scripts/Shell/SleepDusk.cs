using SnailYard.Platform.Colors;
using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>Dims the yard a little while the snail sleeps, fading in and out over a second.</summary>
public sealed class SleepDusk : Platform.Core.Component
{
    // Enough to read as evening, not so much that the rings lose their colours.
    public const float Depth = 0.28f;
    const float FadeSeconds = 1f;
    static readonly ColorF Evening = new(0.05f, 0.06f, 0.2f, 1f);

    Panel? panel;
    Snail snail = null!;
    float amount;

    protected override void OnCreate() => snail = Need<Snail>();

    protected override void OnStart()
    {
        panel = GetComponent<Panel>() ?? throw new InvalidOperationException($"{nameof(SleepDusk)} on '{Object.Name}' needs a {nameof(Panel)} beside it");
        // A game loaded asleep starts dimmed, not fading in.
        amount = snail.GetIsInSleep() ? 1f : 0f;
        Apply();
    }

    protected override void OnFrame()
    {
        float target = snail.GetIsInSleep() ? 1f : 0f;
        // Unscaled: a pop-up that stops the game still lets the dusk settle behind it.
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        amount = amount < target ? MathF.Min(target, amount + step) : MathF.Max(target, amount - step);
        Apply();
    }

    /// <summary>How dark the yard is now, from 0 (day) to <see cref="Depth"/>.</summary>
    public float Darkness => amount * Depth;

    void Apply()
    {
        if (panel is not null) panel.Color = Evening with { A = Darkness };
    }
}
