using Engine;

namespace Veltrum;

/// <summary>Pictures from files on disk and from the packaged resources, as textures or sprites.</summary>
public static class Tools_Load
{
    /// <summary>A PNG or JPEG file decoded into a texture of the picture's size; none when missing or not a picture.</summary>
    public static Texture2D? LoadTexture(string FilePath)
    {
        if (!File.Exists(FilePath)) return null;
        byte[] bytes;
        try
        {
            bytes = BoundedRead.AllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Methods.Print("Error: " + e.Message, true);
            return null;
        }
        // The engine's decode would hand back an empty placeholder; callers here need to know it failed.
        // A decoder that throws (a picture too large to hold) is one more file that is not a picture.
        DecodedImage? image;
        try { image = Texture2D.Decoder?.Decode(bytes); }
        catch (Exception e)
        {
            EngineLog.Warning($"The picture {FilePath} could not be decoded ({e.Message}).");
            return null;
        }
        if (image == null) return null;
        return new Texture2D(image.Width, image.Height, image.Rgba, Path.GetFileNameWithoutExtension(FilePath));
    }

    /// <summary><see cref="LoadTexture(string)"/> of a name inside the data folder.</summary>
    public static Texture2D? DiskLoadNewTexture2D(string FileName) =>
        File_Manager.Resolve(FileName) is { } path ? LoadTexture(path) : null;

    /// <summary>
    /// A sprite over the whole picture. The engine's sprites carry no pivot or pixels-per-unit: UI images size
    /// them in canvas units, so <paramref name="PixelsPerUnit"/> is accepted for the callers' sake only.
    /// </summary>
    public static Sprite? LoadNewSprite(string FilePath, float PixelsPerUnit = 100f)
    {
        var texture = LoadTexture(FilePath);
        if (texture == null)
        {
            Methods.Print("error loading texture...", true);
            return null;
        }
        return ConvertTextureToSprite(texture, PixelsPerUnit);
    }

    public static Sprite? DiskLoadNewSprite(string FileName, float PixelsPerUnit = 100f) =>
        DiskLoadNewTexture2D(FileName) is { } texture ? ConvertTextureToSprite(texture, PixelsPerUnit) : null;

    public static Sprite ConvertTextureToSprite(Texture2D texture, float PixelsPerUnit = 100f, SpriteMeshType spriteType = SpriteMeshType.Tight) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height));

    /// <summary>The packaged sprite at folder/file; with <paramref name="removeFileExtencion"/>, a file name's ending is dropped first.</summary>
    public static Sprite? LoadSpriteFromResources(string folder, string file, bool removeFileExtencion)
    {
        if (removeFileExtencion) file = WithoutEnding(file);
        return LoadSpriteFromResources(folder, file);
    }

    public static Sprite? LoadSpriteFromResources(string folder, string file)
    {
        var sprite = PackagedResources.LoadSprite(folder + "/" + file);
        if (sprite == null) Methods.Print("Sprite Not Found in " + folder + "/" + file, true);
        return sprite;
    }

    public static Sprite? LoadSpriteFromResources(string file)
    {
        var sprite = PackagedResources.LoadSprite(file);
        if (sprite == null) Methods.Print("Sprite Not Found in Resources/" + file, true);
        return sprite;
    }

    public static Texture2D? LoadTexture(string folder, string t) => PackagedTexture(folder + "/" + t);

    public static Texture2D? LoadTexture2dFromResources(string folder, string file, bool removeFileExtencion)
    {
        if (removeFileExtencion) file = WithoutEnding(file);
        return PackagedTexture(folder + "/" + file);
    }

    static Texture2D? PackagedTexture(string path) =>
        PackagedResources.LoadTexture(path) is { IsEmptyPlaceholder: false } texture ? texture : null;

    /// <summary>
    /// Drops the ending after the last point, whatever its length ("a.jpeg" gives "a"); resource paths are
    /// looked up without their endings.
    /// </summary>
    static string WithoutEnding(string file)
    {
        int dot = file.LastIndexOf('.');
        if (dot <= file.LastIndexOf('/'))
        {
            Methods.Print("file name does not have an extencion", true);
            return file;
        }
        return file[..dot];
    }
}
