/*
 * Holds the state of a single ad board and moves it along with its target. initAds links the board
 * to its helper and shows or hides it, setFollowY fixes the height from which following is
 * measured, and onUpdate does the work of each frame. The pool sets target, pos and forward before
 * it calls setFollowY and enableMesh. The test board replaces the loading and showing steps but
 * keeps the same movement.
 */
using System.Numerics;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Ads;

/// <summary>
/// An ad board: it shows or hides its ad surfaces and frame, follows its target's height once
/// the target moved more than 1 unit from where following began (at most 7.5 units a second),
/// and turns to face the target.
/// </summary>
public class BaseAdCanvasObject : Component
{
    public const float FollowThreshold = 1f, FollowSpeed = 7.5f;

    public AdCanvasSize adType;
    public BaseAdCanvas? adCanvasHelper { get; protected set; }
    public bool disableObj;
    public Vector3 pos, forward;
    public Transform? target;
    public int stateLoockat;
    public readonly List<BaseAdInfo> listAdInfo = new();
    public readonly List<GameObject> listObBoard = new();
    public Dictionary<GameObject, BaseAdInfo>? dicAds;
    public bool isAdLoaded, isgetAllImg, isFollowY;
    public float yTagetOrigin, preYtaget, yWillSet, tLookAt = 2000f;

    /// <summary>How many times the board turned to face its target.</summary>
    public int LookAts { get; private set; }

    public virtual void initAds(BaseAdCanvas adhelper, Kelvorn.Engine.Rendering.Texture? ttdf)
    {
        adCanvasHelper = adhelper;
        // dicAds doubles as the mark of a first call; later calls keep the dictionary and only
        // decide again whether to show.
        if (dicAds == null)
        {
            isgetAllImg = isFollowY = false;
            BuildDic();
            hideAds();
        }
        isAdLoaded = listAdInfo.Exists(i => i.isAdLoaded);
        // Lets a board show before its ad is there. isLoaded works without this override, so the
        // pool still prefers boards with a real ad.
        if (AdCanvasHelper.cf_adcanvas_alshow == 1) isAdLoaded = true;
        if (isAdLoaded) showAds();
        else hideAds();
    }

    protected void BuildDic()
    {
        dicAds = new Dictionary<GameObject, BaseAdInfo>();
        foreach (var info in listAdInfo)
            if (info.mesh != null) dicAds[info.mesh] = info;
    }

    public virtual void showAds()
    {
        // disableObj only keeps the frame from being switched on; the ad surfaces still show, and
        // hideAds switches the frame off in either case.
        if (!disableObj)
            foreach (var o in listObBoard) o.SetActive(true);
        bool defaults = AdCanvasHelper.Instance?.useMyDefault ?? true;
        foreach (var info in listAdInfo)
        {
            info.mesh?.SetActive(true);
            info.defaultMesh?.SetActive(defaults);
        }
    }

    public virtual void hideAds()
    {
        foreach (var info in listAdInfo)
        {
            info.mesh?.SetActive(false);
            info.defaultMesh?.SetActive(false);
        }
        foreach (var o in listObBoard) o.SetActive(false);
    }

    public virtual bool isLoaded()
    {
        isAdLoaded = listAdInfo.Exists(i => i.isAdLoaded);
        return isAdLoaded;
    }

    public virtual void enableMesh() => yWillSet = 0f;

    public virtual void setFollowY(bool isfl, float yTaget)
    {
        isFollowY = isfl;
        if (target == null) return;
        // Without a target the old heights stay, which does no harm as onUpdate then returns at
        // once.
        yTagetOrigin = preYtaget = yTaget > -10000f ? yTaget : target.position.Y;
    }

    /// <summary>One frame of following and facing; the helper drives it.</summary>
    public virtual void onUpdate()
    {
        if (target == null) return;
        float ty = target.position.Y;
        // Measured from the fixed starting height, but added up from the last height taken.
        // Starting at 10, a target at 10.8 changes nothing; at 12 it adds 2 to the height to
        // travel, and a further rise to 12.3 adds 0.3.
        if (isFollowY && Math.Abs(ty - yTagetOrigin) > FollowThreshold)
        {
            yWillSet += ty - preYtaget;
            preYtaget = ty;
        }
        if (Math.Abs(yWillSet) > 0.1f)
        {
            float step = FollowSpeed * Time.deltaTime;
            // At 0.02 s a frame the step is 0.15, so 2 units shrink to 1.85 after one frame. A
            // rest within one step is covered whole, which prevents overshooting; 0.1 or less
            // waits for the next change.
            float move = Math.Abs(yWillSet) <= step ? yWillSet : Math.Sign(yWillSet) * step;
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y + move, p.Z);
            yWillSet = Math.Abs(yWillSet) <= step ? 0f : yWillSet - move;
        }
        if (stateLoockat >= 1)
        {
            LookAts++;
            var d = target.position - transform.position;
            // Normalizing a zero vector would give NaN, so a board exactly at its target keeps its
            // direction.
            if (d.LengthSquared() > 0) forward = Vector3.Normalize(d);
            // State 2 faces the target once and then stops, while state 1 repeats it each frame.
            if (stateLoockat == 2) stateLoockat = 0;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var info in listAdInfo) info.mesh = null;
        dicAds?.Clear();
        dicAds = null;
    }
}

/// <summary>A board of the test network: its ad is always there, shown with the manager's picture.</summary>
public sealed class AdTestObject : BaseAdCanvasObject
{
    public override void initAds(BaseAdCanvas adhelper, Kelvorn.Engine.Rendering.Texture? ttdf)
    {
        adCanvasHelper = adhelper;
        if (dicAds == null)
        {
            BuildDic();
            hideAds();
        }
        // The picture is only tested for null here; without one the surfaces stay hidden after the
        // first call.
        if (ttdf != null)
        {
            isAdLoaded = true;
            showAds();
        }
    }

    /// <summary>
    /// Sets the flag as well as returning true, so the pool's search takes the first free test
    /// board.
    /// </summary>
    public override bool isLoaded() => isAdLoaded = true;

    public override void showAds()
    {
        foreach (var info in listAdInfo) info.mesh?.SetActive(true);
    }

    public override void hideAds()
    {
        foreach (var info in listAdInfo) info.mesh?.SetActive(false);
    }
}

/// <summary>A board of the first network; it would take a placement channel of its type.</summary>
public sealed class GadsmeObject : BaseAdCanvasObject
{
    /// <summary>
    /// Must be set on the template, because initAds uses it right after the board is made.
    /// </summary>
    public GadsmePlacementType placementType;

    public override void initAds(BaseAdCanvas adhelper, Kelvorn.Engine.Rendering.Texture? ttdf)
    {
        base.initAds(adhelper, ttdf);
        (adhelper as GadsmeHelper)?.getPlacementId(placementType);
    }
}

public sealed class AdvertyObject : BaseAdCanvasObject
{
    public TTAdCanvas? obTTDefault;
}
