namespace Zarkovia.Engine.Tests;

/// <summary>A folder under /tmp for one test; the app's data and config folders point into it while it lives.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "zk-engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        AppPaths.UseFolder(path);
        Settings.Reload();
    }

    public string path { get; }

    public void Dispose()
    {
        Settings.Reload();
        AppPaths.UseDefaults();
        Directory.Delete(path, recursive: true);
    }
}
