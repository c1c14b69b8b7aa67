using Zarkovia.Game;

namespace Zarkovia.SaveCrashProbe;

/// <summary>
/// Saves a growing profile to the folder given as the first argument, over and over, until killed. Before each
/// save it prints "begin N" (N = the gold the document holds); the parent kills it at a random moment and checks
/// that the file left behind loads and holds the last or the one-before-last document.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: SaveCrashProbe <save folder>");
            return 2;
        }
        zkDataBase.ResetInstance();
        var db = new zkDataBase();
        db.SetNewPlayerDefaults();
        var save = new zkSaveSystem();
        save.Init(db, args[0]);

        // Start from what the previous run left, so every run continues the sequence.
        long gold = save.LoadForStart(db, tables: null)?.gold ?? 0;
        for (int i = 0; i < 300; i++) db.AddInventory(5, i, "probe");

        var stdout = Console.Out;
        stdout.WriteLine("ready " + gold);
        stdout.Flush();
        while (true)
        {
            gold++;
            db.gold = gold;
            stdout.WriteLine("begin " + gold);
            stdout.Flush();
            save.LocalSave();
        }
    }
}
