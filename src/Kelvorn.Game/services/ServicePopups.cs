using Kelvorn.Engine.Resources;

namespace Kelvorn.Game.Services;

/// <summary>The templates of the service layer's own screens: the splash and its popups.</summary>
public static class ServicePopups
{
    public static void RegisterTemplates(ResourceStore store)
    {
        store.Register(SplashLoadingCtr.TemplatePath, SplashLoadingCtr.Build);
    }
}
