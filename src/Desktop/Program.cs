using KittenRescue.Game.Scenes;
using KittenRescue.Platform.Core;
using Raylib_cs;

namespace KittenRescue.Desktop;

/// <summary>The desktop program: opens the window and runs the game loop until the window closes.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("Kitten Rescue needs a display: no DISPLAY or WAYLAND_DISPLAY is set. "
                + "Run it from a desktop session, or under a virtual one with: xvfb-run dotnet run --project src/Desktop");
            return 2;
        }

        var runtime = new Runtime();
        Runtime.Current = runtime;
        GameStartup.Configure(runtime);
        runtime.LoadSceneNow(GameStartup.FirstScene);

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Kitten Rescue");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose())
        {
            runtime.Frame(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(250, 232, 205, 255));
            Raylib.DrawText(runtime.Scenes.ActiveScene.Name, 40, 40, 40, new Raylib_cs.Color(90, 60, 40, 255));
            Raylib.EndDrawing();
        }
        runtime.Shutdown();
        Raylib.CloseWindow();
        return 0;
    }
}
