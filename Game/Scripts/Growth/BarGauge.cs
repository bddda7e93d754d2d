using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>The growth bar: its "Bar" child's x scale shows the fraction of the level's goal reached.</summary>
public sealed class BarGauge : Component
{
    public SceneObject? bar;

    protected override void OnCreate() => bar = Object.FindChild(ObjectNames.GrowthFill);

    protected override void OnStart() =>
        GameEvents.instance.Listen(this, h => h.onUpdateBarGauge += OnUpdateGauge, h => h.onUpdateBarGauge -= OnUpdateGauge);

    public void SetBarGauge(float barPercent)
    {
        float p = barPercent >= 1f ? 1f : barPercent <= 0f ? 0f : barPercent;
        if (float.IsNaN(barPercent)) p = 0f;
        if (bar is not null) bar.LocalScale = new Vector3(p, 1, 0);
    }

    public void OnUpdateGauge(float percent) => SetBarGauge(percent);
}
