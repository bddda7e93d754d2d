using System.Numerics;

namespace SnailYard.Scripts;

/// <summary>
/// The droppings' left-to-right order, and searches in a list kept in it, so the registry and the snail
/// find the few droppings near a point without walking the whole yard.
/// </summary>
static class XOrder
{
    /// <summary>Only x orders droppings; NaN ranks below every number, two NaNs are equal.</summary>
    public static readonly Comparison<Vector3> ByX = static (a, b) =>
        a.X < b.X ? -1 : a.X > b.X ? 1 : float.IsNaN(a.X) ? (float.IsNaN(b.X) ? 0 : -1) : float.IsNaN(b.X) ? 1 : 0;

    /// <summary>The first index whose entry is not below <paramref name="p"/> in this order.</summary>
    public static int FirstNotBelow(List<Vector3> sorted, Vector3 p) => First(sorted, p, static (e, p) => ByX(e, p) >= 0);

    /// <summary>The first index whose entry ranks above <paramref name="p"/>: where a new one goes after its equals.</summary>
    public static int FirstAbove(List<Vector3> sorted, Vector3 p) => First(sorted, p, static (e, p) => ByX(e, p) > 0);

    /// <summary>
    /// The first index at which <paramref name="holds"/> turns true, for a test that, along the list, is
    /// false up to some point and true from there on.
    /// </summary>
    public static int First<T>(List<Vector3> sorted, T p, Func<Vector3, T, bool> holds)
    {
        int lo = 0, hi = sorted.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (holds(sorted[mid], p)) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
