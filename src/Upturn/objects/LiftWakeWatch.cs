using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Looks for every lift of the scene at once whether a body or the view has come near a sleeping one:
/// before each physics step (a body put somewhere else, a respawn or a portal, is seen before it can
/// touch a lift) and at the frame's end, after the camera has moved. One watch for all the lifts, so a
/// sleeping lift costs its own frame and one box test here. The first lift that sleeps adds it.
/// </summary>
public sealed class LiftWakeWatch : Component
{
    private readonly List<MovingPlatform2> lifts = new();

    internal void Watch(MovingPlatform2 lift) => lifts.Add(lift);

    protected override void onPhysicsStep()
    {
        var physics = runtime.physics;
        // One box around all the bodies turns the far lifts away first; only a lift inside it asks body by body.
        if (!physics.BodiesBounds(out var bodiesMin, out var bodiesMax)) return;
        for (int i = 0; i < lifts.Count; i++)
        {
            var lift = lifts[i];
            if (!lift.asleep || !lift.WakeBoxTouches(bodiesMin, bodiesMax)) continue;
            if (lift.isRunning && lift.BodyNear()) lift.Wake();
        }
    }

    protected override void onLateFrame()
    {
        var physics = runtime.physics;
        bool anyBody = physics.BodiesBounds(out var bodiesMin, out var bodiesMax);
        var cam = runtime.render.mainCamera;
        Vec2 viewMin = default, viewMax = default;
        cam?.GetView(out viewMin, out viewMax);
        for (int i = 0; i < lifts.Count; i++)
        {
            var lift = lifts[i];
            bool near = cam is null || lift.WakeBoxTouches(viewMin, viewMax) ||
                (anyBody && lift.WakeBoxTouches(bodiesMin, bodiesMax) && lift.BodyNear());
            if (lift.isRunning) lift.Looked(near);
        }
    }
}
