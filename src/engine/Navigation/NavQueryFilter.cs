namespace Rimehall.Engine.Navigation;

/// <summary>Which areas a query may use (one bit per area index) and what they cost to cross.</summary>
public readonly record struct NavQueryFilter(int AreaMask, NavAreas? Areas = null)
{
    public const int AllAreas = -1;

    public static NavQueryFilter All => new(AllAreas);

    public bool Passes(int area) => (AreaMask & (1 << area)) != 0;

    /// <summary>Cost per metre of walking an area; 1 without an area table.</summary>
    public float Cost(int area) => Areas?.Cost(area) ?? 1f;
}
