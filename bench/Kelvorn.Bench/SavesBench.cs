/*
 * Measures what the save layer costs over plain durable file writes, in a temporary directory that
 * is deleted at the end. One pass through the save layer creates three encrypted files, whose
 * bytes are then read back, so the plain side writes payloads of the stored size with no
 * serialising or encrypting in its timing. Both sides write to the same three paths and are handed
 * to the shared comparison as delegates.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using master;

namespace Kelvorn.Bench;

/// <summary>
/// Saving the profile, one tank and the amounts record 1,000 times through the save layer,
/// against writing the same bytes with the same durability (temporary file, flush to disk,
/// rename) by hand.
/// </summary>
internal static class SavesBench
{
    private const int Rounds = 1000;

    public static int Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("kelvorn-bench-saves").FullName;
        try
        {
            var saves = new SaveFolder(dir, "benchpassword000001", "benchsalt0001");
            var user = new DataUser { userId = Guid.NewGuid().ToString(), socialId = "", platform = "desktop", name = "Commander", avaId = 3, frameId = 1 };
            var item = new DataItem();
            item.Init(12, new DataTypeResource(RES_type.Item_Dame, 3), 25, 2, 4);
            var tank = new DataUnit(new DataTypeResource(RES_type.Char_Player, 2), 30, 3, [item, item, item, item, item, item]);
            tank.listSkin.Add(1);
            var amounts = new byte[7 * 40];
            for (int i = 0; i < amounts.Length; i++) amounts[i] = (byte)i;

            void Ours(int rounds)
            {
                for (int i = 0; i < rounds; i++)
                {
                    // Changes one byte each round so consecutive amounts payloads differ; the cast
                    // wraps, so round 256 stores 0 again.
                    amounts[3] = (byte)i;
                    saves.SaveData(user, "profile.dat", true, TypeSave.Encryption);
                    saves.SaveData(tank, "tank.dat", true, TypeSave.Encryption);
                    saves.SaveDataBytes(amounts, "amounts.dat", true, TypeSave.Encryption);
                }
            }
            // Has to run before the files are read back below, since nothing else creates them.
            Ours(1);
            var files = new[] { "profile.dat", "tank.dat", "amounts.dat" }
                .Select(n => (Path: Path.Combine(dir, n), Bytes: File.ReadAllBytes(Path.Combine(dir, n))))
                .ToArray();
            void Plain(int rounds)
            {
                for (int i = 0; i < rounds; i++)
                    foreach (var f in files) WriteDurably(f.Path, f.Bytes);
            }
            // the warm-up rounds are a twentieth of the work: durable writes on a busy disk are slow
            var (ours, plain, oursBytes) = BenchUtil.Compare(5, () => Ours(Rounds), () => Plain(Rounds), () => Ours(Rounds / 20), () => Plain(Rounds / 20));

            BenchUtil.Report($"saves: profile + tank + amounts x {Rounds}", ours, plain, 3);
            // The times are in milliseconds for all rounds: 500 ms over 1,000 rounds is 0.5 ms,
            // printed as 500.0 us.
            Console.WriteLine($"per round: ours {ours / Rounds * 1000:0.0} us, plain {plain / Rounds * 1000:0.0} us; managed bytes per round {oursBytes / (double)Rounds:0}");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        // The temporary file sits beside its target, so the move is a rename within one directory
        // and not a copy across volumes.
        var tmp = path + ".plain.tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            // Passing true pushes the data through the operating system's cache to the disk before
            // the rename. The stream is closed by the end of the using block, which has to happen
            // before the move because the file is opened with no sharing.
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
