namespace Upturn.Platform;

/// <summary>
/// Smooth motion on displays faster than the physics rate: between fixed steps, moving bodies are
/// shown part of the way from their pose before the last step to the pose after it, by how far the
/// clock has run into the next step. The true pose is put back before the next step, so physics and
/// the game's rules never see a shown pose; a body that game code moved meanwhile keeps that move.
/// Poses are kept relative to the parent, so a platform that carries the body still moves it.
/// Only live window play uses this: runs from tapes and headless runs step exactly once a frame.
/// </summary>
internal sealed class BodyInterpolation
{
    // A body whose transform differs from the shown pose by more than this was moved by the game.
    private const float MovedTolerance = 1e-4f;

    private readonly PhysicsWorld physics;

    public BodyInterpolation(PhysicsWorld physics) { this.physics = physics; }

    /// <summary>Before the frame's steps: the true pose back, unless game code has moved the body.</summary>
    public void RestoreTruePoses()
    {
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.interpolating) continue;
            b.interpolating = false;
            var t = b.transform;
            if (t.parent == b.stepParent && Near(t.localPosition, b.shown)) t.localPosition = b.stepTo;
        }
    }

    /// <summary>Before each step: where the body starts it.</summary>
    public void RecordStepStart()
    {
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var t = bodies[i].transform;
            bodies[i].stepFrom = t.localPosition;
            bodies[i].stepParent = t.parent;
        }
    }

    /// <summary>After the frame's steps: show each moving body the given share into the next step.</summary>
    public void ShowBetweenSteps(float share, bool steppedThisFrame)
    {
        var bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.kinematic || b.frozen || !b.isRunning) continue;
            var t = b.transform;
            // A body re-parented during the step (it landed on a platform) is shown as it is this once.
            if (t.parent != b.stepParent) continue;
            var now = t.localPosition;
            if (steppedThisFrame) b.stepTo = now;
            else if (!Near(now, b.stepTo)) continue;   // moved by the game since the last step: show it as it is
            var from = b.stepFrom;
            var shown = new Vec3(from.x + (now.x - from.x) * share, from.y + (now.y - from.y) * share, now.z);
            t.localPosition = shown;
            b.shown = shown;
            b.interpolating = true;
        }
    }

    private static bool Near(Vec3 a, Vec3 b) =>
        MathF.Abs(a.x - b.x) <= MovedTolerance && MathF.Abs(a.y - b.y) <= MovedTolerance && MathF.Abs(a.z - b.z) <= MovedTolerance;
}
