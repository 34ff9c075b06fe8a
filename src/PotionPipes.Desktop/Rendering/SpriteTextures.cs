using System.Security.Cryptography;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Logging;
using PotionPipes.Engine.Platform;
using PotionPipes.Engine.Storage;
using Raylib_cs;
using SkiaSharp;

namespace PotionPipes.Desktop.Rendering;

/// <summary>
/// Textures for the SVG art under the art folder, rasterised at the size they are drawn (rounded up by
/// <see cref="SizeBucket"/>). Kept in memory per (asset, width, height) while they are used, and on disk as PNG
/// in the cache folder, named after a hash of the SVG's bytes and the size, so the next start loads them
/// without parsing SVG. A raster a little larger than asked for serves instead of a new one, and only a few new
/// rasters are made in a frame (<see cref="RasterReuse"/>), so a zoom over the whole view does not stall on
/// rasterising. Art that is missing or cannot be parsed gets a placeholder, logged once per asset. Create it only
/// after the window exists: it makes GPU textures.
/// </summary>
internal sealed partial class SpriteTextures : IDisposable
{
    /// <summary>Part of every cache file name; raise it when rasterising changes so old files are not reused.</summary>
    private const string CacheVersion = "r1";

    /// <summary>Textures not drawn for this many frames are released.</summary>
    private const int UnusedFramesBeforeRelease = 600;

    /// <summary>New rasters (rasterised or read from the disk cache) made in one frame; past it, a near one stands in.</summary>
    private const int MaxNewRastersPerFrame = 4;

    private readonly string artRoot;
    private readonly string cacheFolder;
    private readonly Dictionary<string, Source> sources = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Asset, int Width, int Height), Entry> textures = [];
    private readonly List<(string, int, int)> releasable = [];
    private readonly Dictionary<string, List<(int Width, int Height)>> sizesByAsset = new(StringComparer.Ordinal);
    private readonly Texture2D placeholder;
    private long frame;
    private int madeThisFrame;
    private bool cacheWritable = true;

    public SpriteTextures(string artRoot, string cacheFolder)
    {
        this.artRoot = Path.GetFullPath(artRoot);
        this.cacheFolder = cacheFolder;
        placeholder = Placeholder.Create();
    }

    /// <summary>Rasters made with Skia since start.</summary>
    public int Rasterized { get; private set; }

    /// <summary>Rasters read back from the disk cache since start.</summary>
    public int LoadedFromCache { get; private set; }

    /// <summary>Textures held in memory now.</summary>
    public int Resident => textures.Count;

    /// <summary>
    /// The longest side a raster is made at: the framebuffer's longer side. Art drawn bigger than the window shows
    /// only a part of itself, and a raster past the window's size would cost memory for pixels never seen at once.
    /// </summary>
    public int MaxSide { get; private set; } = SizeBucket.Max;

    /// <summary>The raster made for art drawn at <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>: rounded up by <see cref="SizeBucket"/>, its longer side at most <paramref name="maxSide"/>.</summary>
    internal static (int Width, int Height) RasterSizeFor(float pixelWidth, float pixelHeight, int maxSide)
    {
        float longest = MathF.Max(pixelWidth, pixelHeight);
        if (longest > maxSide)
        {
            // the same shape, no bigger than the window
            float fit = maxSide / longest;
            pixelWidth *= fit;
            pixelHeight *= fit;
        }

        return (SizeBucket.For(pixelWidth), SizeBucket.For(pixelHeight));
    }

    /// <summary>What the resident textures hold, biggest first: for the log's memory report.</summary>
    public string Describe(int largest = 5)
    {
        long bytes = 0;
        foreach ((string _, int w, int h) in textures.Keys)
        {
            bytes += (long)w * h * 4;
        }

        IEnumerable<string> biggest = textures.Keys.OrderByDescending(k => (long)k.Width * k.Height).Take(largest).Select(k => $"{k.Asset} {k.Width}x{k.Height}");
        return $"{textures.Count} textures, {bytes / (1024.0 * 1024.0):F1} MiB; biggest: {string.Join(", ", biggest)}";
    }

    /// <summary>
    /// Call once per frame before drawing, with the framebuffer's size; releases textures that have not been drawn for
    /// a while.
    /// </summary>
    public void BeginFrame(int framebufferWidth, int framebufferHeight)
    {
        MaxSide = Math.Clamp(Math.Max(framebufferWidth, framebufferHeight), 1, SizeBucket.Max);
        frame++;
        madeThisFrame = 0;
        if (frame % 120 != 0)
        {
            return;
        }

        releasable.Clear();
        foreach (KeyValuePair<(string, int, int), Entry> pair in textures)
        {
            if (frame - pair.Value.LastUsed > UnusedFramesBeforeRelease)
            {
                releasable.Add(pair.Key);
            }
        }

        foreach ((string Asset, int Width, int Height) key in releasable)
        {
            Raylib.UnloadTexture(textures[key].Texture);
            textures.Remove(key);
            sizesByAsset[key.Asset].Remove((key.Width, key.Height));
        }

        if (releasable.Count > 0)
        {
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// The texture for <paramref name="asset"/> drawn at about <paramref name="pixelWidth"/>×<paramref name="pixelHeight"/>
    /// framebuffer pixels; false with the placeholder when the art cannot be had.
    /// </summary>
    public bool TryGet(string? asset, float pixelWidth, float pixelHeight, out Texture2D texture) =>
        TryGet(asset, pixelWidth, pixelHeight, out texture, out _);

    /// <summary>As <see cref="TryGet(string?, float, float, out Texture2D)"/>, with where the raster shows anything.</summary>
    public bool TryGet(string? asset, float pixelWidth, float pixelHeight, out Texture2D texture, out RasterCoverage coverage)
    {
        coverage = RasterCoverage.Unknown;
        if (string.IsNullOrEmpty(asset))
        {
            Log.Once("art:(none)", "A sprite was drawn with no art asset; a placeholder is drawn.");
            texture = placeholder;
            return false;
        }

        (int width, int height) = RasterSizeFor(pixelWidth, pixelHeight, MaxSide);
        var key = (asset, width, height);
        if (textures.TryGetValue(key, out Entry? entry))
        {
            entry.LastUsed = frame;
            texture = entry.Texture;
            coverage = entry.Coverage;
            return true;
        }

        if (sizesByAsset.TryGetValue(asset, out List<(int Width, int Height)>? sizes)
            && RasterReuse.TryPick(sizes, key.Item2, key.Item3, madeThisFrame >= MaxNewRastersPerFrame, out (int Width, int Height) near))
        {
            entry = textures[(asset, near.Width, near.Height)];
            entry.LastUsed = frame;
            texture = entry.Texture;
            coverage = entry.Coverage;
            return true;
        }

        Source source = GetSource(asset);
        if (source.Broken || !TryMake(asset, source, key.Item2, key.Item3, out texture, out coverage))
        {
            texture = placeholder;
            coverage = RasterCoverage.Unknown;
            return false;
        }

        madeThisFrame++;
        textures[key] = new Entry(texture, frame, coverage);
        if (sizes is null)
        {
            sizes = [];
            sizesByAsset[asset] = sizes;
        }

        sizes.Add((key.Item2, key.Item3));
        return true;
    }

    public void Dispose()
    {
        foreach (Entry entry in textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        textures.Clear();
        sizesByAsset.Clear();
        foreach (Source source in sources.Values)
        {
            source.Svg?.Dispose();
        }

        sources.Clear();
        Raylib.UnloadTexture(placeholder);
    }

    /// <summary>
    /// The file for an asset name, or null when the name would leave the art folder
    /// ("../x.svg", an absolute path): art names come from content files, which must not reach outside it.
    /// </summary>
    internal static string? ResolveAsset(string artRoot, string asset)
    {
        if (Path.IsPathRooted(asset) || asset.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        string root = Path.GetFullPath(artRoot);
        string full = Path.GetFullPath(Path.Combine(root, asset));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The cache file name for a raster: the SVG's hash, the size, and the rasteriser's version.</summary>
    internal static string CacheFileName(string contentHash, int width, int height) =>
        $"{contentHash}-{width}x{height}-{CacheVersion}.png";

    /// <summary>True for a name <see cref="CacheFileName"/> makes, of this or any earlier rasteriser version.</summary>
    internal static bool IsCacheFileName(string name) => CacheFileNamePattern().IsMatch(name);

    internal static string HashContent(byte[] content) =>
        Convert.ToHexStringLower(SHA256.HashData(content))[..32];

    private Source GetSource(string asset)
    {
        if (sources.TryGetValue(asset, out Source? source))
        {
            return source;
        }

        source = new Source();
        sources[asset] = source;
        string? path = ResolveAsset(artRoot, asset);
        if (path is null)
        {
            source.Broken = true;
            Log.Warn($"Art \"{asset}\" is not a file name inside {artRoot}; a placeholder is drawn.");
            return source;
        }

        try
        {
            source.Content = File.ReadAllBytes(path);
            source.Hash = HashContent(source.Content);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            source.Broken = true;
            Log.Warn($"Art {asset} is missing ({path}); a placeholder is drawn.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            source.Broken = true;
            Log.Warn($"Art {asset} cannot be read ({e.Message}); a placeholder is drawn.");
        }

        return source;
    }

    private bool TryMake(string asset, Source source, int width, int height, out Texture2D texture, out RasterCoverage coverage)
    {
        coverage = RasterCoverage.Unknown;
        string cachePath = Path.Combine(cacheFolder, CacheFileName(source.Hash, width, height));
        if (TryLoadCached(cachePath, width, height, out texture, out coverage))
        {
            LoadedFromCache++;
            CachePruner.MarkUsed(cachePath, SystemClock.Instance.UtcNow);
            return true;
        }

        if (source.Svg is null)
        {
            if (!SvgRasterizer.TryParse(source.Content!, out SvgRasterizer? svg, out string error))
            {
                source.Broken = true;
                Log.Warn($"Art {asset} cannot be drawn: {error}. A placeholder is drawn.");
                texture = default;
                return false;
            }

            source.Svg = svg;
            source.Content = null;
        }

        using SKBitmap bitmap = source.Svg!.Rasterize(width, height);
        Rasterized++;
        coverage = RasterCoverage.Of(bitmap.GetPixelSpan(), bitmap.Width, bitmap.Height);
        texture = Upload(bitmap);
        WriteCache(cachePath, bitmap);
        return true;
    }

    private static unsafe bool TryLoadCached(string path, int width, int height, out Texture2D texture, out RasterCoverage coverage)
    {
        texture = default;
        coverage = RasterCoverage.Unknown;
        if (!File.Exists(path))
        {
            return false;
        }

        Image image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width != width || image.Height != height)
        {
            // A damaged or foreign file: drop it and make the raster again.
            Raylib.UnloadImage(image);
            TryDelete(path);
            return false;
        }

        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }

        // PNG keeps straight alpha; everything is drawn premultiplied.
        Raylib.ImageAlphaPremultiply(ref image);
        coverage = RasterCoverage.Of(new ReadOnlySpan<byte>(image.Data, width * height * 4), width, height);
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Configure(texture);
        return texture.Id != 0;
    }

    private static unsafe Texture2D Upload(SKBitmap bitmap)
    {
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Configure(texture);
        return texture;
    }

    private static void Configure(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Repeat (the default) would blend the opposite edge into every border pixel.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    private void WriteCache(string path, SKBitmap bitmap)
    {
        if (!cacheWritable)
        {
            return;
        }

        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(cacheFolder);
            using (SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            using (FileStream file = File.Create(temporary))
            {
                data.SaveTo(file);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            cacheWritable = false;
            TryDelete(temporary);
            Log.Warn($"Art cache {cacheFolder} cannot be written ({e.Message}); art is rasterised again on every start.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; it is ignored or replaced next time.
        }
    }

    [GeneratedRegex(@"^[0-9a-f]{32}-[0-9]+x[0-9]+-r[0-9]+\.png$", RegexOptions.CultureInvariant)]
    private static partial Regex CacheFileNamePattern();

    private sealed class Source
    {
        public byte[]? Content;
        public string Hash = string.Empty;
        public SvgRasterizer? Svg;
        public bool Broken;
    }

    private sealed class Entry(Texture2D texture, long lastUsed, RasterCoverage coverage)
    {
        public Texture2D Texture { get; } = texture;

        public RasterCoverage Coverage { get; } = coverage;

        public long LastUsed { get; set; } = lastUsed;
    }
}
