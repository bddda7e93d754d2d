using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;

namespace SnailYard.Scripts;

/// <summary>
/// The meter of one need. Every change goes through <see cref="UpdateState"/>, which clamps the value,
/// recolours the ring (band) and base circle (full), raises the band events of the boundaries it crossed, then reports.
/// </summary>
public class State : Component
{
    public const float RATE = 0.9f;

    public float currValue;
    public float maxValue = 100f;
    public Color32 prevRingColor;
    public Global.State stateType;
    public List<float> thresholdPercentiles = new();
    public Sprite? ringSprite;
    public Sprite? baseCircleSprite;

    protected override void OnCreate()
    {
        thresholdPercentiles = new List<float>(NeedBands.Thresholds);
        baseCircleSprite = Object.GetChild((int)Global.StateGroupChildIndex.BASE_CIRCLE)?.GetComponent<Sprite>();
        ringSprite = Object.GetChild((int)Global.StateGroupChildIndex.RING)?.GetComponent<Sprite>();
        if (baseCircleSprite is not null) UpdateBaseCircleColor();
        if (ringSprite is not null) UpdateRingColor();
    }

    protected override void AfterCopy(CopyMap map) => thresholdPercentiles = new List<float>(thresholdPercentiles);

    /// <summary>Counts the changes that came from the player's care rather than the drain, for the save's pace.</summary>
    public int careChanges;

    /// <summary>A change of the player's making: a meal, a drink, a sweep.</summary>
    public void UpdateState(float delta)
    {
        careChanges++;
        Apply(delta);
    }

    /// <summary>A change that comes on its own: the drain, and the slow refill while the snail sleeps.</summary>
    public void DriftState(float delta) => Apply(delta);

    void Apply(float delta)
    {
        float v = currValue + delta;
        currValue = v <= 0f ? 0f : v;
        UpdateBaseCircleColor();
        UpdateRingColor();
        // The band events see the value before the upper clamp.
        if (GetRingColor() != prevRingColor) HandleColorChange();
        var hub = GameEvents.instance;
        if (currValue >= maxValue)
        {
            currValue = maxValue;
            hub.StateFull(stateType);
        }
        hub.ValueChanged(stateType, currValue);
    }

    public virtual void LoadValue(float value)
    {
        currValue = value;
        UpdateRingColor();
    }

    public void Reset()
    {
        currValue = maxValue * RATE;
        UpdateRingColor();
    }

    public void UpdateRingColor()
    {
        if (ringSprite is null) return;
        prevRingColor = GetRingColor();
        ringSprite.Tint = ColorOf(NeedBands.Of(currValue / maxValue, thresholdPercentiles)).ToFloat();
    }

    public void UpdateBaseCircleColor()
    {
        if (baseCircleSprite is null) return;
        baseCircleSprite.Tint = (currValue >= maxValue ? StateColor.GetDarkGreenColor() : StateColor.GetWhiteColor()).ToFloat();
    }

    /// <summary>
    /// Raises the band events of the change, one for each band boundary it crosses, in the order crossed: a
    /// meal from orange to green is a promotion to yellow, then to green, as two smaller meals would be.
    /// </summary>
    public void HandleColorChange()
    {
        int from = BandOf(prevRingColor), to = BandOf(ringSprite!.Tint.To32());
        if (from < 0 || to < 0) return;
        var hub = GameEvents.instance;
        for (int band = from; band < to; band++)
        {
            if (band == NeedBands.Orange) hub.PromoteToYellow(stateType);
            else if (band == NeedBands.Yellow) hub.PromoteToGreen(stateType);
        }
        for (int band = from; band > to; band--)
            if (band == NeedBands.Yellow) hub.DemoteToOrange(stateType);
    }

    static Color32 ColorOf(int band) => band switch
    {
        NeedBands.Green => StateColor.GetGreenColor(),
        NeedBands.Yellow => StateColor.GetYellowColor(),
        NeedBands.Orange => StateColor.GetOrangeColor(),
        _ => StateColor.GetRedColor(),
    };

    // A colour that is none of the four bands (a ring not yet coloured) crosses nothing.
    static int BandOf(Color32 ring)
    {
        for (int band = NeedBands.Red; band <= NeedBands.Green; band++)
            if (ring == ColorOf(band)) return band;
        return -1;
    }

    // Single-precision square of 0.00001.
    const float GreenTolerance = 9.9999994e-11f;

    public bool IsGreen() =>
        ringSprite is not null && ringSprite.Tint.SquaredDistance(StateColor.GetGreenColor().ToFloat()) < GreenTolerance;

    public Color32 GetRingColor() => ringSprite?.Tint.To32() ?? default;
    public Color32 GetPrevRingColor() => prevRingColor;
    public float GetCurValue() => currValue;
    public float GetMaxValue() => maxValue;
    public bool IsAtMax() => currValue >= maxValue;
    public bool IsAtZero() => currValue == 0f;
    public Global.State GetStateType() => stateType;
}
