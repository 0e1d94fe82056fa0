using System.Numerics;
using Forkful.Game.Hub;
using Forkful.Runtime;

namespace Forkful.Game.Scenes;

/// <summary>
/// Beside the play scene's coin collector: the coins of a payment never cross a plate, so the targets on the plate
/// being played (or sliding in) stay in view. Plates stand and slide in one band across the view, from
/// <see cref="BandBottom"/> to <see cref="BandTop"/>; when the straight way from the payment's point to the gem
/// counter runs through it (a hit's coins are paid on the food itself), the coins start where the way leaves the
/// band, on its side towards the counter.
/// </summary>
public class CoinsClearOfPlate : Behaviour, ICoinRoute
{
    /// <summary>The band the plates take, in world y, with a coin's width to spare above and below.</summary>
    public float BandBottom = -2.45f;

    public float BandTop = 2.45f;

    public Vector3 Start(Vector3 spawnPoint, Vector3 collector)
    {
        float dy = collector.Y - spawnPoint.Y;
        // The edge of the band the counter lies beyond; a counter inside the band leaves the way as it is.
        float edge = collector.Y > BandTop ? BandTop : collector.Y < BandBottom ? BandBottom : float.NaN;
        if (float.IsNaN(edge) || dy == 0)
            return spawnPoint;
        float t = (edge - spawnPoint.Y) / dy;
        if (t <= 0 || t >= 1)
            return spawnPoint;
        return Vector3.Lerp(spawnPoint, collector, t) with { Z = spawnPoint.Z };
    }
}
