/*
 * Returns JSON text for obstacles and enemies that tests join together and add to the flat level.
 * Each piece begins with a comma because it follows an object already in the level's list, so
 * pieces can be chained in any order. Tests later look the objects up by the name they passed in,
 * which therefore has to be unique within a level.
 */
using static Upturn.Tests.Game.Objects.ObjectsLevel;

namespace Upturn.Tests.Game.Enemies;

/// <summary>
/// Enemies written out in full for the flat test level, so a test can set any field; the flat level's
/// floor top is at y = 0.5 on layer 8, the character starts at x = 0 and runs right at 7 units a second.
/// </summary>
internal static class EnemyFixtures
{
    /// <summary>
    /// The position is the centre of the box: a 6 by 1 block at (80, 4) spans x 77 to 83 with its
    /// top at 4.5. Its Ground layer is the one walkers probe for, so a block serves as wall or as
    /// platform.
    /// </summary>
    public static string Block(string name, float x, float y, float w, float h) =>
        $$""", { "name": "{{name}}", "layer": "Ground", "position": [{{F(x)}}, {{F(y)}}], "components": [ { "type": "BoxCollider", "size": [{{F(w)}}, {{F(h)}}] } ] }""";

    /// <summary>
    /// Both probes sit 0.5 to the left, just beyond the body's half width of 0.4. A walker moving
    /// right gets an x scale of -1, which mirrors them to its leading side. The body's underside is
    /// 0.5 below its position, so y 1 stands on the floor.
    /// </summary>
    public static string Walker(string name, float x, float y, bool moveRight = false, float speed = 2f, float scale = 1f) =>
        $$"""
        , { "name": "{{name}}", "layer": "Enemies", "position": [{{F(x)}}, {{F(y)}}], "scale": [{{F(scale)}}, {{F(scale)}}, 1], "components": [
            { "type": "Body", "gravityScale": 3 },
            { "type": "BoxCollider", "size": [0.8, 0.8], "offset": [0, -0.1] },
            { "type": "EnemyPatrol2", "moveSpeed": {{F(speed)}}, "moveRight": {{(moveRight ? "true" : "false")}},
              "wallCheck": "./WallCheck", "edgeCheck": "./EdgeCheck", "wallCheckRadius": 0.1, "whatIsWall": ["Ground"] } ],
          "children": [
            { "name": "WallCheck", "position": [-0.5, -0.1] },
            { "name": "EdgeCheck", "position": [-0.5, -0.6] },
            { "name": "Hurt", "components": [ { "type": "BoxCollider", "isZone": true, "size": [0.66, 0.6] }, { "type": "HurtPlayerOnContact2" } ] } ] }
        """;

    /// <summary>
    /// Facing is the x scale: 1 leaves the launch point 0.72 to the left, and -1 mirrors it to the
    /// right.
    /// </summary>
    public static string Shooter(string name, float x, float y, float facing = 1f, float range = 8f, float wait = 1f) =>
        $$"""
        , { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}], "scale": [{{F(facing)}}, 1, 1], "components": [
            { "type": "ShootAtPlayerInRage2", "playerRange": {{F(range)}}, "enemyStar": "enemy_star", "launchPoint": "./LaunchPoint",
              "waitBetweenShots": {{F(wait)}} } ],
          "children": [ { "name": "LaunchPoint", "position": [-0.72, 0] } ] }
        """;

    /// <summary>
    /// The warning child starts inactive, so a test that finds it active knows that the flyer
    /// switched it on.
    /// </summary>
    public static string Flyer(string name, float x, float y, bool lookAway = false, float range = 5f, float speed = 4f, float warning = 0.6f) =>
        $$"""
        , { "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}], "components": [
            { "type": "FlyerEnemyMove2", "moveSpeed": {{F(speed)}}, "playerRange": {{F(range)}}, "playerLayer": ["Character"],
              "followOnLookAway": {{(lookAway ? "true" : "false")}}, "worning": "./Warning", "worningTime": {{F(warning)}} },
            { "type": "BoxCollider", "isZone": true, "size": [0.6, 0.5] }, { "type": "HurtPlayerOnContact2" },
            { "type": "Animator", "parameters": ["sleep"] } ],
          "children": [ { "name": "Warning", "active": false } ] }
        """;
}
