using System.Numerics;
using Gloop.Bench;

namespace Gloop.Tests.Core;

/// <summary>The sheet benchmark's floor kernel works out the game sheet's step.</summary>
public class SheetFloorTests
{
    static void GameStep(SlimeSheet s, Vector3 from, Vector3 to)
    {
        s.ReleaseTransientHolds();
        s.ApplyFingerPath(from, to, liftOff: false, 8.5f, 17f);
        s.IntegrateAndRelax();
        s.EndStep();
    }

    /// <summary>A sheet under way: a finger has dented it and let go, so every vertex has a velocity.</summary>
    static SlimeSheet UnderWay(float reach, FlipProtectionLevel flips)
    {
        var game = SlimeSheet.Create(41, 82, 8.5f, 17f, new RandomDraws());
        (game.Feel.velocityDecay, game.Feel.fingerRadius, game.Feel.flipProtectionLevel) = (0.05f, reach, flips);
        for (int k = 0; k < 8; k++) GameStep(game, new Vector3(-0.4f + 0.1f * k, 0.2f, 0), new Vector3(-0.3f + 0.1f * k, 0.25f, 0));
        for (int k = 0; k < 4; k++) game.Step(1f / 30);
        return game;
    }

    static float Apart(SheetFloor floor, SlimeSheet game) =>
        Enumerable.Range(0, game.newPos.Length).Max(i => Vector3.Distance(floor.Position(i), game.newPos[i]));

    [Theory]
    [InlineData(0.5f, FlipProtectionLevel.None)]
    [InlineData(1.0f, FlipProtectionLevel.Med)]
    public void In_the_games_order_the_floor_steps_the_sheet_as_the_game_does_within_float_tolerance(float reach, FlipProtectionLevel flips)
    {
        var game = UnderWay(reach, flips);
        var floor = new SheetFloor(game, 8.5f, 17f, 0.37f, inGameOrder: true);
        var before = game.newPos.ToArray();
        Vector3 from = new(0.5f, -0.3f, 0), to = new(-0.5f, 0.1f, 0);
        GameStep(game, from, to);
        floor.Step(from, to);

        var normals = new Vector3[before.Length];
        var uvs = new Vector2[before.Length];
        var grid = new GridNormals();
        grid.Compute(game.newPos, 41, 82, normals);
        grid.Refract(41, 82, 0.37f, 8.5f, 17f, uvs);
        float moved = before.Select((p, i) => Vector3.Distance(p, game.newPos[i])).Max();
        float normalsApart = normals.Select((n, i) => Vector3.Distance(n, floor.Normals[i])).Max();
        float uvsApart = uvs.Select((t, i) => Vector2.Distance(t, floor.TextureCoordinates[i])).Max();
        Assert.True(moved > 0.1f, $"the step moved the sheet by {moved} at most");
        Assert.True(Apart(floor, game) < 1e-5f && normalsApart < 1e-5f && uvsApart < 1e-5f,
            $"apart {Apart(floor, game)}, normals {normalsApart}, texture coordinates {uvsApart}");
    }

    /// <summary>
    /// Grouped by direction, the floor relaxes each group from the positions before it, so its step is not the
    /// game's: with corrections of half a spring's stretch the order shows by some tenths of the step's movement.
    /// It is still the same step's work: the same springs pull the same way, so it lands nearer the game's step than
    /// the game's step is to where the sheet was.
    /// </summary>
    [Theory]
    [InlineData(0.5f, FlipProtectionLevel.None)]
    [InlineData(1.0f, FlipProtectionLevel.Med)]
    public void Grouped_by_direction_the_floor_takes_the_games_step_up_to_the_order_of_its_springs(float reach, FlipProtectionLevel flips)
    {
        var game = UnderWay(reach, flips);
        var floor = new SheetFloor(game, 8.5f, 17f, 0.37f);
        var before = game.newPos.ToArray();
        Vector3 from = new(0.5f, -0.3f, 0), to = new(-0.5f, 0.1f, 0);
        GameStep(game, from, to);
        floor.Step(from, to);
        float moved = before.Select((p, i) => Vector3.Distance(p, game.newPos[i])).Max();
        float apart = Apart(floor, game);
        Assert.True(apart > 1e-4f && apart < 0.5f * moved, $"apart {apart} after a step that moved the sheet by {moved}");
    }
}
