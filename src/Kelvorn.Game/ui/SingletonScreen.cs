using Kelvorn.Engine.Scene;
using Kelvorn.Game.Services;

namespace GamePlugins;

/// <summary>A screen of the service layer's stack with one instance, found through the stack or made by it.</summary>
public abstract class SingletonScreen<T> : BaseScreen where T : SingletonScreen<T>
{
    private static T? _instance;

    public static T? Instance
    {
        get
        {
            if (Component.Exists(_instance)) return _instance;
            var stack = ScreenManager.Instance;
            _instance = stack?.CheckExistScreen<T>() ?? stack?.CheckInstanceScreen<T>();
            return _instance;
        }
    }

    /// <summary>The same without making a new screen.</summary>
    public static T? CheckInstance()
    {
        if (Component.Exists(_instance)) return _instance;
        _instance = ScreenManager.Instance?.CheckExistScreen<T>();
        return _instance;
    }
}

/// <summary>A placeholder screen of the stack that only forwards its lifecycle hooks.</summary>
public sealed class TmpScreen : SingletonScreen<TmpScreen>;
