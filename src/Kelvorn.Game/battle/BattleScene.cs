using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.Battle;

/// <summary>The battle-wide objects: the camera rig with its camera, and the floating-text pool.</summary>
public static class BattleScene
{
    /// <summary>Orthographic size of the battle camera (half the view height in world units).</summary>
    public const float OrthoSize = 12f;

    public static readonly Color32 Sky = Color32.FromHex(0x6CB8E6);

    /// <summary>Creates the camera rig and the text manager unless the scene has them.</summary>
    public static void CreateBattleObjects(Scene scene)
    {
        scene.BeginBuild();
        try
        {
            if (scene.FindObjectOfType<CameraController>() == null)
            {
                var rig = scene.CreateObject("CameraRig");
                var camGo = scene.CreateObject("Main Camera", rig.transform);
                camGo.tag = "MainCamera";
                camGo.transform.localPosition = Vector3.Zero;
                var cam = camGo.AddComponent<Camera>();
                cam.orthographicSize = OrthoSize;
                cam.clearBackground = true;
                cam.backgroundColor = Sky;
                var controller = rig.AddComponent<CameraController>();
                controller.cameraMain = cam;
            }
            if (scene.FindObjectOfType<TextDamageManager>() == null)
            {
                var go = scene.CreateObject("TextDamageManager");
                var texts = go.AddComponent<TextDamageManager>();
                var store = scene.Resources;
                texts.textDamagePref = store.Load(BattleTemplates.TextDamagePath);
                texts.textCritPref = store.Load(BattleTemplates.TextCritPath);
                texts.textMissPref = store.Load(BattleTemplates.TextMissPath);
                texts.textRegenPref = store.Load(BattleTemplates.TextRegenPath);
            }
        }
        finally
        {
            scene.EndBuild();
        }
    }
}
