/*
 * Builds a self-contained physics playground in the booted game's scene. Build creates the camera,
 * terrain and loose bodies inside one BeginBuild/EndBuild pair, leaving the tank to BuildTank,
 * which hangs four motorised wheels on a hull. After the build closes, it adds the backdrop system
 * and switches the debug overlay on. No per-step code is here: motion comes from the physics
 * bodies, the wheel motors and the ball's starting velocity.
 */
using System.Numerics;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core.Boot;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "--scene physics": hilly ground, a tank on motor wheels driving right, a stack of boxes, a ball
/// and a trigger zone, all shown through the physics debug view (F3 toggles it in the window).
/// </summary>
internal static class PhysicsDevScene
{
    private static readonly Color32 Backdrop = Color32.FromHex(0x18222F);
    private static readonly Color32 Grid = Color32.FromHex(0x223246);
    private static readonly Color32 Caption = Color32.FromHex(0xD8E2EC);

    public static void Build(GameApp app)
    {
        var scene = app.Scene;
        scene.BeginBuild();
        try
        {
            var cam = scene.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(10f, 5f, -10f);
            cam.AddComponent<Camera>().orthographicSize = 11f;

            var ground = scene.CreateObject("ground");
            ground.layer = PhysicsLayers.Ground;
            ground.tag = PhysicsLayers.GroundTag;
            // 46 points, 2 units apart, run from x = -30 to x = 60. Past x = 20 a climb of 0.35
            // per unit is added to the sine hills, so the last point is raised by 14.
            var points = new Vector2[46];
            for (int i = 0; i < points.Length; i++)
            {
                float x = -30f + i * 2f;
                points[i] = new Vector2(x, 1.2f * MathF.Sin(x / 6f) + (x > 20f ? (x - 20f) * 0.35f : 0f));
            }
            ground.AddComponent<EdgeCollider2D>().SetPoints(points);

            var ramp = scene.CreateObject("ramp");
            ramp.layer = PhysicsLayers.Ground;
            // Both lower corners lie beneath the ground line, so the slope emerges from the hill
            // without a lip and ends in a vertical drop at x = -1.2.
            ramp.AddComponent<PolygonCollider2D>().points = [new(-5f, -1.25f), new(-1.2f, -0.35f), new(-1.2f, 0.5f)];

            // The hull starts about 4 units above the ground at x = -6, so the tank first drops
            // onto its wheels and then drives towards the ramp.
            BuildTank(scene, new Vector2(-6f, 3f));

            for (int i = 0; i < 4; i++)
            {
                var box = scene.CreateObject("crate" + i);
                box.layer = PhysicsLayers.Explosion;
                // Centres are 1.3 apart for boxes 1.2 high; the 0.3 sideways shift of odd crates
                // and the growing tilt keep the stack from starting squarely aligned.
                box.transform.position = new Vector3(16f + (i % 2) * 0.3f, 3f + i * 1.3f, 0f);
                box.transform.rotation = i * 7f;
                box.AddComponent<RigidBody2D>();
                box.AddComponent<BoxCollider2D>().size = new Vector2(1.2f, 1.2f);
            }

            var ball = scene.CreateObject("ball");
            ball.layer = PhysicsLayers.Explosion;
            ball.transform.position = new Vector3(24f, 9f, 0f);
            var ballBody = ball.AddComponent<RigidBody2D>();
            // Starts the ball moving left, towards the crates near x = 16.
            ballBody.velocity = new Vector2(-2f, 0f);
            ball.AddComponent<CircleCollider2D>().radius = 0.7f;

            var zone = scene.CreateObject("zone");
            zone.transform.position = new Vector3(10f, 4f, 0f);
            var trigger = zone.AddComponent<BoxCollider2D>();
            trigger.size = new Vector2(3f, 5f);
            // Spans x 8.5 to 11.5, between the tank's start and the crates. As a trigger it lets
            // bodies pass through.
            trigger.isTrigger = true;
        }
        finally
        {
            // In a finally block, so a failing set-up step still closes the build.
            scene.EndBuild();
        }
        scene.AddSystem(new DevBackdrop());
        // The objects above get colliders and bodies but no drawing components, so this overlay is
        // what makes them visible.
        PhysicsDebugOverlay.Of(scene).Visible = true;
    }

    private static void BuildTank(Engine.Scene.Scene scene, Vector2 at)
    {
        var hullGo = scene.CreateObject("tank");
        hullGo.layer = PhysicsLayers.Player;
        hullGo.transform.position = new Vector3(at, 0f);
        var hull = hullGo.AddComponent<RigidBody2D>();
        hull.mass = 4f;
        var capsule = hullGo.AddComponent<CapsuleCollider2D>();
        capsule.direction = CapsuleDirection2D.Horizontal;
        capsule.size = new Vector2(4f, 1f);
        // The turret has a collider but no body of its own, unlike the wheels, which need one for
        // their joints.
        var turret = scene.CreateObject("turret", hullGo.transform);
        turret.layer = PhysicsLayers.Player;
        turret.transform.localPosition = new Vector3(-0.2f, 0.8f, 0f);
        turret.AddComponent<BoxCollider2D>().size = new Vector2(1.6f, 0.7f);
        for (int i = 0; i < 4; i++)
        {
            var wheelGo = scene.CreateObject("wheel" + i, hullGo.transform);
            wheelGo.layer = PhysicsLayers.WheelPlayer;
            // Wheel centres sit at x = -1.5, -0.5, 0.5 and 1.5 from the hull; with radius 0.45,
            // neighbours stay 0.1 apart.
            wheelGo.transform.localPosition = new Vector3(-1.5f + i, -0.9f, 0f);
            var wheel = wheelGo.AddComponent<RigidBody2D>();
            wheelGo.AddComponent<CircleCollider2D>().radius = 0.45f;
            // All four joints live on the hull object, each connected to a different wheel body.
            var joint = hullGo.AddComponent<WheelJoint2D>();
            joint.Connect(wheel);
            joint.maxMotorTorque = 800f;
            // The outer wheels get stiffer springs than the two inner ones, 40 against 10.
            joint.frequency = i == 0 || i == 3 ? 40f : 10f;
            joint.dampingRatio = 1f;
            joint.motorSpeed = -6f;
        }
    }

    /// <summary>A plain backdrop with a faint grid over the title card.</summary>
    private sealed class DevBackdrop : ISceneSystem
    {
        public int Order => 9_000;

        public void Render(IRenderBackend r)
        {
            r.Clear(Backdrop);
            r.FillRect(0, 0, Viewport.LogicalWidth, Viewport.LogicalHeight, Backdrop);
            for (int x = 0; x <= Viewport.LogicalWidth; x += 96) r.FillRect(x, 0, 2, Viewport.LogicalHeight, Grid);
            for (int y = 0; y <= Viewport.LogicalHeight; y += 96) r.FillRect(0, y, Viewport.LogicalWidth, 2, Grid);
            r.DrawText("physics debug view  -  F3 toggles", 40, 32, 36, Caption);
        }
    }
}
