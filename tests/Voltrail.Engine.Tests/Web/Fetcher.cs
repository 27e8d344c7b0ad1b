using System.Collections;
using Voltrail.Engine.Core;
using WebRequest = Voltrail.Engine.Web.WebRequest;

namespace Voltrail.Engine.Tests.Web;

/// <summary>A behaviour that fetches an address from a coroutine, as the menu's request steps do.</summary>
public sealed class Fetcher : Behaviour
{
    public string? body;
    public string? error;
    public int handledOnThread;
    public int handledInFrame = -1;

    public IEnumerator Fetch(string url)
    {
        var request = WebRequest.Get(url);
        yield return request;
        body = request.text;
        error = request.error;
        handledOnThread = Environment.CurrentManagedThreadId;
        handledInFrame = Time.FrameCount;
    }
}
