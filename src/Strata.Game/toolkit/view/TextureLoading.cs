/*
 * Loads textures by resource path, singly or as a group that reports when its last part is in.
 * TexturePart does one load, either inside the call or through a coroutine, and ends by setting
 * its status to LOADED and calling back. TextureGroup starts its parts in the same mode and counts
 * their callbacks. Parts must be added before the group is started, because the total is fixed at
 * that point.
 */
using System.Collections;
using Strata.Engine.Rendering;

namespace Strata.Toolkit;

public enum ResoueceStatus { INIT = 0, LOADING = 1, LOADED = 2 }

/// <summary>One texture loaded by resource path, at once or stepped every 0.1 s of unscaled time.</summary>
public sealed class TexturePart
{
    public string Path = "";
    public Texture2D? Texture;
    public ResoueceStatus Status = ResoueceStatus.INIT;

    public bool IsLoaded => Status == ResoueceStatus.LOADED;

    public static TexturePart Create(string path) => new() { Path = path };

    public void Load(Action<TexturePart>? onLoaded)
    {
        Texture = null;
        Status = ResoueceStatus.LOADING;
        Texture = Resources.Load<Texture2D>(Path);
        Status = ResoueceStatus.LOADED;
        onLoaded?.Invoke(this);
    }

    public void LoadAsync(Action<TexturePart>? onLoaded)
    {
        Status = ResoueceStatus.LOADING;
        Runtime.Current.Coroutines.Start(null, Stepped(onLoaded));
    }

    // The first step runs at once; later ones every 0.1 s of unscaled time until the request is done.
    private IEnumerator Stepped(Action<TexturePart>? onLoaded)
    {
        Texture = null;
        var request = Resources.LoadAsync<Texture2D>(Path);
        while (!request.IsDone) yield return new WaitForSecondsRealtime(0.1f);
        Texture = request.Asset;
        if (Texture is not null) Texture.FilterMode = FilterMode.Point;
        // LOADED says the request has ended, not that a texture was found: Texture may be null
        // here.
        Status = ResoueceStatus.LOADED;
        onLoaded?.Invoke(this);
    }
}

/// <summary>A list of textures that reports once all are in.</summary>
public sealed class TextureGroup
{
    public List<TexturePart> PartList { get; } = new();
    private int _loadCnt;
    public ResoueceStatus Status = ResoueceStatus.INIT;
    public Action OnLoaded = () => { };

    public bool IsLoaded => Status == ResoueceStatus.LOADED;

    public static TextureGroup Create() => new();

    public void AddInfo(TexturePart part) => PartList.Add(part);

    public void Load(Action<TextureGroup>? onLoaded) => Run(onLoaded, async: false);

    public void LoadAsync(Action<TextureGroup>? onLoaded) => Run(onLoaded, async: true);

    private void Run(Action<TextureGroup>? onLoaded, bool async)
    {
        _loadCnt = 0;
        Status = ResoueceStatus.LOADING;
        if (PartList.Count == 0)
        {
            Status = ResoueceStatus.LOADED;
            onLoaded?.Invoke(this);
            return;
        }
        var count = PartList.Count;
        // Each part calls this once; with three parts, the third call brings _loadCnt to 3 and
        // finishes the group. Status changes first, so IsLoaded is already true inside both
        // callbacks.
        void Done(TexturePart _)
        {
            if (++_loadCnt != count) return;
            Status = ResoueceStatus.LOADED;
            onLoaded?.Invoke(this);
            OnLoaded();
        }
        // The loop walks a copy, since a callback that runs during the loop may add to PartList.
        foreach (var p in PartList.ToArray())
        {
            if (async) p.LoadAsync(Done);
            else p.Load(Done);
        }
    }
}
