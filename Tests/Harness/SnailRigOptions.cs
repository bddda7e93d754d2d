using System.Numerics;
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>What a snail test puts in its small yard; everything not asked for is left out.</summary>
public sealed class SnailRigOptions
{
    public int Seed { get; init; } = 1;

    // ---- needs -------------------------------------------------------------------
    public Global.State[] Needs { get; init; } = { Global.State.FOOD, Global.State.WATER, Global.State.CLEAN, Global.State.SLEEP };
    public float Food { get; init; } = 100;
    public float Water { get; init; } = 100;
    public float Clean { get; init; } = 100;
    public float Sleep { get; init; } = 100;
    public float NeedMax { get; init; } = 100;
    /// <summary>The drain of a need; null (or a null answer) gives one that never runs.</summary>
    public Func<Global.State, StateHandler?>? Drain { get; init; }
    public bool Monitor { get; init; } = true;

    // ---- the snail ---------------------------------------------------------------
    public Vector3 SnailAt { get; init; }
    public float SnailRotation { get; init; }
    public Vector3 SnailScale { get; init; } = Vector3.One;
    public float Speed { get; init; }
    public int Orientation { get; init; } = 1;
    public bool Asleep { get; init; }
    /// <summary>The game's own clips (with their events) instead of the quiet ones.</summary>
    public bool RealClips { get; init; }

    // ---- the yard ----------------------------------------------------------------
    /// <summary>The x of the inner edges of the left and right walls.</summary>
    public (float Left, float Right)? Walls { get; init; }
    /// <summary>Whether the walls carry the boundary that turns a snail round.</summary>
    public bool WallsTurnSnail { get; init; }
    /// <summary>A droppings registry, its "Poos" group and the area where droppings may fall.</summary>
    public bool Droppings { get; init; }
    public Vector2 SpawnAreaSize { get; init; } = new(40, 40);

    // ---- the rear ----------------------------------------------------------------
    public (int Min, int Max)? Butt { get; init; }
    public Vector3 ButtAt { get; init; } = new(0.85f, -0.45f, 0);
    public float ButtRotation { get; init; }

    // ---- buttons, stars, sound ---------------------------------------------------
    public bool SleepButton { get; init; }
    public int? RewardStars { get; init; }
    public int StartingStars { get; init; }
    public bool Sounds { get; init; }

    /// <summary>Frames the engine runs before the yard is loaded.</summary>
    public int FramesBeforeLoad { get; init; }
}
