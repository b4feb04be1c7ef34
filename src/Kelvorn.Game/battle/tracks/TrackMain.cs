using System.Numerics;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Resources;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>
/// Builds a tank's track when it starts: every wheel (each child of this object) makes its points,
/// then the points of every container, in container order, become the line's points. The
/// authoring settings serve the template tools and do nothing in play.
/// </summary>
public class TrackMain : Component
{
    public GameObject? ThisTank;

    /// <summary>One track point.</summary>
    public ObjectTemplate? Point_Lr;

    /// <summary>A point container; carries a PointWheel.</summary>
    public ObjectTemplate? Point_Wheel;

    /// <summary>Parent of all point containers; their order is the track order.</summary>
    public GameObject? Contain_Point_Wheel;

    /// <summary>The object with the line and the Track component.</summary>
    public GameObject? LineRender;

    public string sortingLayerWheels = "OnGround";
    public float frequencyBack = 40f, frequencyFront = 40f, frequencyTop = 40f;
    public float frequencyDown = 10f, frequencyInvi = 10f, frequencyBoth = 10f;
    public float damping = 1f;
    public bool remove = true;
    public int indexStart;
    public float scaleMul = 1f;
    public int indexWheelR, indexWheelL = 1;

    /// <summary>The default point container and point: empty objects at the origin.</summary>
    public static readonly ObjectTemplate DefaultPointWheel = new("Tracks/Point_Wheel", s =>
    {
        var go = s.CreateObject("Point_Wheel");
        go.AddComponent<PointWheel>();
        return go;
    });

    public static readonly ObjectTemplate DefaultPointLr = new("Tracks/Point_Lr", s => s.CreateObject("Point_Lr"));

    protected override void OnStarted() => InitTrack();

    /// <summary>Builds the whole track; a second call builds nothing more.</summary>
    public void InitTrack()
    {
        var track = LineRender?.GetComponent<Track>();
        if (track == null || Contain_Point_Wheel == null || track.Positions.Count > 0) return;
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponent<SingleWheel>()?.Set();
        var containers = Contain_Point_Wheel.transform;
        for (int c = 0; c < containers.childCount; c++)
        {
            var container = containers.GetChild(c);
            for (int p = 0; p < container.childCount; p++) track.Positions.Add(container.GetChild(p));
        }
    }

    /// <summary>A new point container following the wheel, under the container parent.</summary>
    public GameObject? CreateContainer(GameObject wheel)
    {
        if (Contain_Point_Wheel == null) return null;
        var go = scene.Instantiate(Point_Wheel ?? DefaultPointWheel, Contain_Point_Wheel.transform);
        if (go == null) return null;
        var follow = go.GetComponent<PointWheel>() ?? go.AddComponent<PointWheel>();
        follow.pos = wheel;
        return go;
    }

    /// <summary>A point at offset (a, b) from its container (before the container is turned or scaled).</summary>
    public void CreatePoint(GameObject container, Vector2 offset)
    {
        var go = scene.Instantiate(Point_Lr ?? DefaultPointLr, container.transform);
        if (go != null) go.transform.localPosition = new Vector3(offset, 0f);
    }

    // ---------------------------------------------------------------- authoring (template tools only)

    public void RemoveWheelJoint(GameObject tank)
    {
        foreach (var j in tank.GetComponents<WheelJoint2D>()) scene.Destroy(j);
    }

    public void AddWheelJoint(GameObject tank, int wheelsNum)
    {
        for (int i = 0; i < wheelsNum; i++) tank.AddComponent<WheelJoint2D>();
    }

    public void ConectedBody(WheelJoint2D wheelJoint2D, SingleWheel singleWheel)
    {
        wheelJoint2D.autoConfigureConnectedAnchor = false;
        wheelJoint2D.connectedBody = singleWheel.GetComponent<RigidBody2D>();
        wheelJoint2D.anchor = new Vector2(singleWheel.transform.localPosition.X, singleWheel.transform.localPosition.Y);
    }

    public void InitPart(BaseTank tank)
    {
        tank.colParts = tank.gameObject.GetComponentsInChildren<Collider2D>(true).ToArray();
        tank.sprParts = tank.gameObject.GetComponentsInChildren<SpriteRenderer>(true).ToArray();
    }
}
