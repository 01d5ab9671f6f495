/*
 * Measures how long a set of ten save records takes to save, check, load and back up, first on a
 * disk store in a temporary directory and then on a memory store. Run puts a store into
 * SaveContext.Current, and RecordSet looks that store up whenever it saves, so the same record
 * code serves both back ends. A save has to come before the figures that read files, load or back
 * up, because they work on what it left in the store. Flat and Fossil supply record contents whose
 * sizes are fixed by their constructor arguments and literals.
 */
using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Bench.SaveData;

/// <summary>
/// Saving and loading a whole game's worth of records on the disk back end: ten root files
/// (flags, time server, wallet, player, tools, a museum of 16 owned fossils with 12 display
/// slots, a collection of 16 fossils, three counters) committed as one generation with the
/// integrity file written last, then a check of the set and a load of every record.
/// </summary>
public sealed class SaveLoadBench : IBenchmark
{
    public string Name => "savedata/save-load";

    public void Run(BenchReport report)
    {
        var root = Directory.CreateTempSubdirectory("strata-bench-save-").FullName;
        try
        {
            _ = new HeadlessHost();
            var disk = new DiskFileSystem(root);
            SaveContext.Current.Store = new SaveStore(disk);
            var set = new RecordSet();
            // This first save creates the "0" directory that the next two figures list; it also
            // stays out of the timed samples.
            set.Save();
            var bytes = Directory.GetFiles(Path.Combine(root, "0")).Sum(f => new FileInfo(f).Length);
            report.Figure("files in the live set", Directory.GetFiles(Path.Combine(root, "0")).Length, "files");
            report.Figure("bytes in the live set", bytes, "bytes");
            // Nothing here changes a record between samples, so each timed save starts from the
            // same values.
            report.Figure("save every record as one generation, durable (median)", BenchReport.MedianMs(set.Save, samples: 50, warmup: 5), "ms", "<= 8 ms");
            report.Figure("check the set and load every record (median)", BenchReport.MedianMs(() =>
            {
                // A new set per sample means the time includes building its records as well as the
                // check and the reads. Throwing on a failed check keeps a rejected set, which
                // returns early, from counting as a fast load.
                var fresh = new RecordSet();
                if (!fresh.Load()) throw new InvalidOperationException("the set did not pass its check");
            }, samples: 50, warmup: 5), "ms", "< 50 ms");
            report.Figure("back up the live set (median)", BenchReport.MedianMs(() => SaveBackup.Run(), samples: 20, warmup: 2), "ms");
            disk.Settle();

            SaveContext.Current.Store = new SaveStore(new MemoryFileSystem());
            var memory = new RecordSet();
            // These saves also fill the memory store that the next figure loads from, so the two
            // lines must stay in this order.
            report.Figure("save every record on memory files (median)", BenchReport.MedianMs(memory.Save, samples: 100), "ms");
            report.Figure("load every record on memory files (median)", BenchReport.MedianMs(() => new RecordSet().Load(), samples: 100), "ms");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    private sealed class RecordSet
    {
        private readonly SecurityControlData _security = SecurityControlData.Create();
        private readonly List<ISave> _records = new();

        public RecordSet()
        {
            // Each new set replaces the security object in the shared context, so the context
            // holds that of the set built last.
            SaveContext.Current.Security = _security;
            var gold = LongAmountData.Create(1);
            gold.AmountValue.Max = 999999;
            gold.Add(123456, false);
            var museum = OwnControlData<Fossil>.Create(1, "museum");
            museum.OnCreateTarget = id => new Fossil(id);
            var collection = OwnControlData<Fossil>.Create(1, "cll");
            collection.OnCreateTarget = id => new Fossil(id);
            // Ids run from 1201 to 1216, and the two containers get separate Fossil instances for
            // the same id.
            for (var i = 0; i < 16; i++)
            {
                museum.Add(OwnData<Fossil>.Create(new Fossil(1201 + i)), false, true);
                collection.Add(OwnData<Fossil>.Create(new Fossil(1201 + i)), false, true);
            }
            var tools = OwnControlData<Fossil>.Create(1, "tool");
            tools.OnCreateTarget = id => new Fossil(id);
            tools.Add(OwnData<Fossil>.Create(new Fossil(1)), false, true);
            var records = new (int, ISave)[]
            {
                (1, new Flat("game", 0, ints: 6, bools: 6, dates: 2)),
                (99, new Flat("network", 0, ints: 0, bools: 0, dates: 2)),
                (3, museum), (4, new Flat("player", 1, ints: 1, bools: 0, dates: 0)), (5, tools), (7, gold),
                (11, collection), (33, TimeData.Create(1, 0)), (34, TimeData.Create(11, 180)), (35, TimeData.Create(12, 0)),
            };
            foreach (var (id, record) in records)
            {
                // The cast requires every record in the table to derive from Data as well as
                // implement ISave; one that doesn't fails here at run time.
                _security.Add(id, (Data)record);
                _records.Add(record);
            }
        }

        /// <summary>
        /// If a record's save throws, Commit is skipped and the generation is only disposed.
        /// </summary>
        public void Save()
        {
            using var generation = SaveContext.Current.Store.BeginGeneration("0");
            foreach (var r in _records) r.Save();
            _security.Save();
            generation.Commit();
        }

        /// <summary>
        /// The security data is loaded first because CheckHash decides whether to go on; on false
        /// no record is read.
        /// </summary>
        public bool Load()
        {
            _security.Load();
            if (!_security.CheckHash) return false;
            foreach (var r in _records) r.Load();
            return true;
        }
    }

    private sealed class Flat : Data, ISave
    {
        /// <summary>
        /// Values follow from the index: six ints give 0, 7, 14, 21, 28, 35, and flags alternate
        /// starting with true.
        /// </summary>
        public Flat(string classId, int id, int ints, int bools, int dates)
        {
            InitData(classId, SaveContext.Current.Password, id);
            for (var i = 0; i < ints; i++) IntValue.CreateData(i * 7, $"Int{i}", _dtCtl);
            for (var i = 0; i < bools; i++) BoolValue.CreateData(i % 2 == 0, $"Flag{i}", _dtCtl);
            for (var i = 0; i < dates; i++) DatetimeValue.CreateData(DateTime.UtcNow, $"Date{i}", _dtCtl);
        }

        public void Load() => LoadRoot(r => _dtCtl.Load(r, false), null);
        public void Save() => SaveRoot(w => _dtCtl.Save(w, false), null);
    }

    /// <summary>About the size of an owned fossil: counters, percents and its parts as text.</summary>
    private sealed class Fossil : InfoData, IOwnTargetSave
    {
        /// <summary>
        /// Numbers derive from the id: 1201 gives 37 (1201 % 97) for the three ints and 37231 (1201
        /// * 31) for the three longs.
        /// </summary>
        public Fossil(int id)
        {
            InitRelationData("fossil", id);
            foreach (var key in new[] { "PartCnt", "CompCnt", "OwnPercent" }) IntValue.CreateData(id % 97, key, _dtCtl);
            foreach (var key in new[] { "PlayCnt", "DigCnt", "VisitorCnt" }) LongValue.CreateData(id * 31L, key, _dtCtl);
            StringValue.CreateData("1,1,0,1,1,0,0,1,1,1,0,1", "PartList", _dtCtl);
            StringValue.CreateData("1402,1403", "PieceTargetIdListStr", _dtCtl);
        }

        /// <summary>
        /// Every fossil uses the same key names, so the caller's prefix is set before reading and
        /// has to match the one used when saving.
        /// </summary>
        public void OwnLoad(SaveReader reader, string prefix)
        {
            SetPrefix(prefix, false);
            _dtCtl.Load(reader, false);
        }

        public void OwnSave(SaveWriter writer, string prefix)
        {
            SetPrefix(prefix, false);
            _dtCtl.Save(writer, false);
        }
    }
}
