namespace SnailYard.Art;

/// <summary>How the snail's eyes look: open (with lids from <see cref="SnailPose.EyeOpen"/>), happy arcs, squeezed shut, or closed.</summary>
internal enum SnailEyes { Open, Happy, Squeezed, Closed }
