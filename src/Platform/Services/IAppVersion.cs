namespace KittenRescue.Platform.Services;

/// <summary>The version of the program the player runs ("1.4.0"), as shown in the settings. Main thread.</summary>
public interface IAppVersion
{
    string Version { get; }
}

/// <summary>A version known when the runtime is made; "0.0.0" when nobody says otherwise.</summary>
public sealed class FixedAppVersion(string version = "0.0.0") : IAppVersion
{
    public string Version { get; } = version;
}
