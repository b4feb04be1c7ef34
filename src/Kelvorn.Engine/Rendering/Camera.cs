using System.Numerics;
using Kelvorn.Engine.Hosting;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.Rendering;

/// <summary>
/// An orthographic camera. orthographicSize is half the view height in world units; world y
/// points up, screen y down (logical 1920x1080 pixels). The engine builds the view matrix; the
/// backend only ever sees screen space. A UI camera draws only objects on the UI layer (5),
/// and world cameras leave that layer out.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The object layer that UI cameras draw.</summary>
    public const int UiLayer = 5;

    private float _orthographicSize = 5f;

    public float orthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Object layers this camera draws (bit per layer).</summary>
    public int cullingMask { get; set; } = ~(1 << UiLayer);

    /// <summary>Cameras draw in rising depth.</summary>
    public int depth { get; set; }

    /// <summary>When set, the camera fills the viewport with backgroundColor before drawing.</summary>
    public bool clearBackground { get; set; }

    public Color32 backgroundColor { get; set; } = Color32.FromHex(0x1B2A41);

    public bool isUiCamera { get; private set; }

    public int ScreenWidth => Viewport.LogicalWidth;
    public int ScreenHeight => Viewport.LogicalHeight;
    public float Aspect => ScreenWidth / (float)ScreenHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * _orthographicSize);

    /// <summary>Half the view width in world units.</summary>
    public float HalfWidth => _orthographicSize * Aspect;

    /// <summary>Turns this camera into a UI camera: 1 unit = 1 logical pixel, only the UI layer.</summary>
    public Camera MakeUi()
    {
        isUiCamera = true;
        orthographicSize = ScreenHeight / 2f;
        cullingMask = 1 << UiLayer;
        depth = Math.Max(depth, 100);
        return this;
    }

    /// <summary>World to screen (camera position and z rotation, then the ortho scale).</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            // Units ask for the screen's edges many times a step: the matrix (and its inverse) is
            // kept while the camera's transform and size stay as they were (the logical screen is fixed).
            var t = transform;
            var p = t.position;
            if (t.Moves == _viewMoves && _orthographicSize == _viewSize) return _view;
            var rad = -t.rotation * MathF.PI / 180f;
            float ppu = PixelsPerUnit;
            _view = Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(rad) *
                    Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(ScreenWidth / 2f, ScreenHeight / 2f);
            _viewMoves = t.Moves;
            _viewSize = _orthographicSize;
            _inverseKept = false;
            _edgesKept = false;
            return _view;
        }
    }

    private Matrix3x2 _view, _inverse;
    private int _viewMoves = -1;
    private float _viewSize;
    private bool _inverseKept, _edgesKept;
    private (float Left, float Right) _edges;

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(new Vector2(world.X, world.Y));

    /// <summary>Screen to world, at the camera's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var view = WorldToScreenMatrix;
        if (!_inverseKept)
        {
            Matrix3x2.Invert(view, out _inverse);
            _inverseKept = true;
        }
        var w = Vector2.Transform(screen, _inverse);
        return new Vector3(w, 0f);
    }

    /// <summary>
    /// The world x of the screen's bottom corners, left and right: what <see cref="ScreenToWorldPoint"/>
    /// gives for them, kept with the view (every unit asks for them each step).
    /// </summary>
    public (float Left, float Right) ScreenEdgesX
    {
        get
        {
            _ = WorldToScreenMatrix;
            if (_edgesKept) return _edges;
            float left = ScreenToWorldPoint(new Vector2(0f, 0f)).X;
            float right = ScreenToWorldPoint(new Vector2(ScreenWidth, 0f)).X;
            _edges = (left, right);
            _edgesKept = true;
            return _edges;
        }
    }

    /// <summary>The visible world rectangle (min, max), ignoring rotation.</summary>
    public (Vector2 Min, Vector2 Max) ViewBounds
    {
        get
        {
            var p = transform.position2;
            var half = new Vector2(HalfWidth, _orthographicSize);
            return (p - half, p + half);
        }
    }

    /// <summary>The scene's main world camera (tagged "MainCamera" first), or null.</summary>
    public static Camera? main => Engine.Scene.Scene.Current is { } s ? WorldRenderer.Of(s).MainCamera : null;

    protected override void OnEnabled() => WorldRenderer.Of(scene).AddCamera(this);

    protected override void OnDisabled() => WorldRenderer.Of(scene).RemoveCamera(this);
}
