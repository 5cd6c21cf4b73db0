using System.Globalization;
using Vanta.Engine;

namespace Vanta.Host.Presentation;

/// <summary>A timing aid: once, logs the time, 1500 numbered lines each moving the object 0.01 down, and the time again.</summary>
// The templates name the component "test"; the name is the system's own.
#pragma warning disable CS8981
public sealed class test : Component
#pragma warning restore CS8981
{
    public bool skip = true;

    protected override void OnFrame()
    {
        if (!skip) return;
        skip = false;
        Log.Info(DateTime.UtcNow.ToString(CultureInfo.InvariantCulture));
        for (int i = 1; i <= 1500; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "i:{0}", i));
            Transform.Position -= new Vector3(0, 0.01f, 0);
        }
        Log.Info(DateTime.UtcNow.ToString(CultureInfo.InvariantCulture));
    }
}
