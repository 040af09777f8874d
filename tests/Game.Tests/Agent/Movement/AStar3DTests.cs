/*
 * Checks a 3D grid search on small grids by reading back the path it plans. Grid sets the sizes,
 * obstacle rate, seed and far-corner end cell before it builds the cells. Each test then calls
 * Plan and inspects PathCells.
 */
using Vantor.Engine;
using Vantor.Nav.Algorithm.AStar;
using Xunit;

namespace Vantor.Game.Tests.Agent.Movement;

public class AStar3DTests
{
    private static AStar3D Grid(int x, int y, int z, float obstacles = 0f)
    {
        var o = new SceneObject("grid");
        AStar3D demo = o.AddComponent<AStar3D>();
        (demo.mapSizeX, demo.mapSizeY, demo.mapSizeZ, demo.obstacleRate, demo.seed) = (x, y, z, obstacles, 7);
        (demo.endXIdx, demo.endYIdx, demo.endZIdx) = (x - 1, y - 1, z - 1);
        demo.Build();
        return demo;
    }

    [Fact]
    public void An_open_grid_is_crossed_on_its_diagonal_start_first()
    {
        using var w = new TestWorld();
        AStar3D demo = Grid(5, 5, 5);
        Assert.True(demo.Plan());
        // Both ends are counted, so five cells mean four steps to reach index 4 on three axes,
        // which only works if one step can change all three.
        Assert.Equal(5, demo.PathCells.Count);
        Assert.Equal(NodeType.Start, demo.PathCells[0].node.nodeType);
        Assert.Equal(NodeType.End, demo.PathCells[^1].node.nodeType);
    }

    [Fact]
    public void A_wall_is_walked_around_and_a_closed_one_leaves_no_path()
    {
        using var w = new TestWorld();
        AStar3D demo = Grid(5, 1, 5);
        for (int z = 0; z < 4; z++) demo.Cell(2, 0, z).node.nodeType = NodeType.Obstacle;
        Assert.True(demo.Plan());
        Assert.Contains(demo.PathCells, c => c.node.xIdx == 2 && c.node.zIdx == 4);
        Assert.DoesNotContain(demo.PathCells, c => c.node.nodeType == NodeType.Obstacle);

        // Closes the one gap left at z = 4. The second Plan must also clear the cells that the
        // successful first one stored.
        demo.Cell(2, 0, 4).node.nodeType = NodeType.Obstacle;
        Assert.False(demo.Plan());
        Assert.Empty(demo.PathCells);
    }
}
