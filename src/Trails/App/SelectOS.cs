/*
 * Names the systems that CeckOS compares with the running platform.
 */
namespace Trails.App;

public enum SelectOS
{
    ALL = 0,
    NULL = 1,
    ANDROID = 2,
    IOS = 3,
    WINDOWS = 4,
    MAC = 5,
    EDITOR = 6,
}
