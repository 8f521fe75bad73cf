namespace Trails.Content;

// Where content files, photos and narration audio are read from: the shipped data folder, the packaged
// resources, or nowhere (a build that brings its own content through other means).

public enum LoadJsonFolder
{
    STREAMING_ASSETS = 0,
    RESOURCES = 1,
    CUSTOM = 2,
}

public enum LoadImagesFolder
{
    STREAMING_ASSETS = 0,
    RESOURCES = 1,
    CUSTOM = 2,
}

public enum LoadAudioFolder
{
    STREAMING_ASSETS = 0,
    RESOURCES = 1,
    CUSTOM = 2,
}
