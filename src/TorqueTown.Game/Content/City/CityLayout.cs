using System.Numerics;

namespace TorqueTown.Game.Content.City;

/// <summary>
/// Dimensions of the island city: a square grid of junctions, block pitch and road width, and where junction grid
/// coordinates (column, row; fractions lie on the roads between) fall in the world. +X is east, +Z is north.
/// </summary>
public static class CityLayout
{
    public const int Columns = 6;
    public const int Rows = 6;
    public const float BlockPitch = 90f;
    public const float RoadWidth = 14f;
    public const float LaneWidth = 3.5f;
    public const float PavementWidth = 4f;
    public const float CurbHeight = 0.12f;
    /// <summary>Half the side of the island; beyond is the harbour water (a dead zone).</summary>
    public const float IslandHalfSize = 290f;
    public const float WaterLevel = -2.2f;

    /// <summary>World coordinate of grid index <paramref name="index"/> (fractions allowed).</summary>
    public static float Coord(float index) => (index - (Columns - 1) * 0.5f) * BlockPitch;

    /// <summary>Ground point at grid coordinates (column, row).</summary>
    public static Vector3 Point(float col, float row) => new(Coord(col), 0f, Coord(row));

    public static int JunctionIndex(int col, int row) => row * Columns + col;

    /// <summary>The ramps, on the centre lines of four roads, climbing in the direction given.</summary>
    public static readonly RampPlan[] Ramps =
    [
        new(Point(1f, 2.5f), 0f, 5f, 9f, 1.5f),
        new(Point(3.5f, 4f), 90f, 5f, 9f, 1.5f),
        new(Point(4f, 0.5f), 0f, 5f, 9f, 1.5f),
        new(Point(0.5f, 1f), 270f, 5f, 9f, 1.5f),
    ];

    private static readonly Lazy<RoadGraph> s_graph = new(BuildGraph);

    public static RoadGraph Graph => s_graph.Value;

    private static RoadGraph BuildGraph()
    {
        var junctions = new List<Vector3>();
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++) junctions.Add(Point(col, row));
        var roads = new List<RoadSegment>();
        for (int row = 0; row < Rows; row++)
            for (int col = 0; col < Columns; col++)
            {
                int a = JunctionIndex(col, row);
                if (col + 1 < Columns) roads.Add(new RoadSegment(a, a + 1, junctions[a], junctions[a + 1], RoadWidth));
                if (row + 1 < Rows) roads.Add(new RoadSegment(a, a + Columns, junctions[a], junctions[a + Columns], RoadWidth));
            }
        return new RoadGraph(junctions, roads, Ramps);
    }
}
