using Engine.Logging;
using Engine.Scenes;

namespace VantrelTools.Services;

/// <summary>Sends at once when the receiver is ready, else holds the send and checks again at the end of every frame.</summary>
internal static class EventWaits
{
    public static void WhenReady(Func<bool> isReady, Action send)
    {
        if (isReady())
        {
            send();
            return;
        }

        if (Scene.Current is not { } scene)
        {
            Log.Error("An analytics event was sent with no running scene to hold it until its service is ready");
            return;
        }

        scene.Scheduler.Run(async () =>
        {
            while (!isReady())
            {
                await scene.Scheduler.EndOfFrame();
            }

            try
            {
                send();
            }
            catch (Exception ex)
            {
                // Only this held event is lost; the others wait on their own.
                Log.Exception(ex);
            }
        });
    }
}
