using System.Numerics;
using Forkful.Runtime;

namespace Forkful.Game;

/// <summary>Sets a uniform scale from one number: pulses derive every component from the x scale.</summary>
internal static class Scale
{
    public static void Uniform(Transform t, float s) => t.LocalScale = new Vector3(s, s, s);
}
