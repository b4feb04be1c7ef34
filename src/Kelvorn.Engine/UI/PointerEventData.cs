using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Engine.UI;

/// <summary>The one pointer's state as handlers see it; positions in logical viewport pixels (y down).</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel notches; positive scrolls up.</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The raycast target under the pointer when the event fired.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press (it gets the release and, on the same object, the click).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The raycast target hit by the press, before handler lookup.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that takes drags from this press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }

    /// <summary>Cleared by a drag handler that wants every movement from the first pixel (a joystick).</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The canvas scale at the press: a reference pixel in screen pixels.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    internal void ResetForPress()
    {
        pointerPress = rawPointerPress = pointerDrag = null;
        dragging = false;
        eligibleForClick = true;
        useDragThreshold = true;
        delta = Vector2.Zero;
        scrollDelta = 0;
    }
}
