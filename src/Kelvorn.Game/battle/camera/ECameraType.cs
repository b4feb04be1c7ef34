/*
 * Tells CameraController.getCam which camera to return: uiCamera for UI, otherwise cameraMain.
 */
namespace Kelvorn.Game.Battle;

public enum ECameraType
{
    MAIN = 0,
    UI = 1,
}
