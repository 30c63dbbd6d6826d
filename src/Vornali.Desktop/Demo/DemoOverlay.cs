namespace Vornali.Desktop.Demo;

internal static class DemoOverlay { internal static void Build(Vornali.Engine.Scenes.Scene scene) { } }
