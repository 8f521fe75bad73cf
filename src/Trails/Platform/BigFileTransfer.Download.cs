using System.Collections;
using Engine;

namespace Veltrum;

public sealed partial class BigFileTransfer
{
    /// <summary>Stored settings key holding the test download's address, e.g. http://192.168.1.20:8080/data.bin. No default.</summary>
    public const string DownloadUrlKey = "transfer.testDownloadUrl";

    public const string DownloadFileName = "data.bin";

    // The test server sits on the local network, so no proxy is asked.
    static readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false, ConnectTimeout = TimeSpan.FromSeconds(10) })
    {
        Timeout = TimeSpan.FromMinutes(2),
    };

    /// <summary>Starts the test download when an address is set; otherwise logs why nothing happens.</summary>
    public void DoClientCode()
    {
        var address = StoredSettings.GetString(DownloadUrlKey).Trim();
        if (address.Length == 0)
        {
            EngineLog.Warning("The test download has no address: set '" + DownloadUrlKey + "' in the stored settings (" + StoredSettings.FilePath + ").");
            return;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
        {
            EngineLog.Warning("The test download address '" + address + "' under '" + DownloadUrlKey + "' is not an http or https address.");
            return;
        }
        StartTask(DownloadAndThenWrite(url));
    }

    /// <summary>The persistent data path's "data.bin", where the test download lands.</summary>
    public static string DownloadSavePath => Path.Combine(File_Manager.GetAndroidDocumentsPath(), DownloadFileName);

    /// <summary>
    /// Downloads the whole file first; only a complete answer with a success status is written, and the write
    /// itself replaces the old file in one move, so a failed or cut-off download leaves a good file alone.
    /// </summary>
    IEnumerator DownloadAndThenWrite(Uri url)
    {
        var request = http.GetAsync(url, HttpCompletionOption.ResponseContentRead);
        yield return Wait.For(request);

        var savePath = DownloadSavePath;
        EngineLog.Warning("will save data on: " + savePath);
        if (request.IsFaulted || request.IsCanceled)
        {
            var reason = request.Exception is { } e ? Reasons(e.GetBaseException()) : "timed out";
            EngineLog.Warning("The test download from " + url + " failed (" + reason + "); " + savePath + " is left as it was.");
            yield break;
        }

        byte[] bytes;
        using (var response = request.Result)
        {
            if (!response.IsSuccessStatusCode)
            {
                EngineLog.Warning("The test download from " + url + " answered " + (int)response.StatusCode + " " + response.ReasonPhrase
                                  + "; " + savePath + " is left as it was.");
                yield break;
            }
            // The body is already buffered (the request waited for all of it), so this returns at once.
            bytes = response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        }

        try
        {
            Directory.CreateDirectory(File_Manager.GetAndroidDocumentsPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("could not write file in: " + savePath + " (" + e.Message + ")");
            yield break;
        }
        WriteAllBytesAsync(bytes, savePath, success =>
        {
            if (success) EngineLog.Warning("file has been written successfully in: " + savePath);
            else EngineLog.Warning("could not write file in: " + savePath);
        });
    }

    /// <summary>The messages down the chain of causes: the outer one alone rarely says what went wrong.</summary>
    static string Reasons(Exception e)
    {
        var messages = new List<string>();
        for (Exception? x = e; x != null; x = x.InnerException) messages.Add(x.Message);
        return string.Join(": ", messages);
    }
}
