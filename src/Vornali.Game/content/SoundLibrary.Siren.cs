using System;
using Vornali.Engine.Audio;

namespace Torvel;

public static partial class SoundLibrary
{
    /// <summary>A police siren's wail: a bright tone rising from 650 to 1350 Hz and falling back, 1.8 s. Loops.</summary>
    public static AudioClip Siren => Get("Siren", BuildSiren);

    private static AudioClip BuildSiren()
    {
        const float low = 650f, high = 1350f, seconds = 1.8f;
        int frames = Frames(seconds);
        var data = new float[frames];
        double phase = 0d;
        for (int i = 0; i < frames; i++)
        {
            // A smooth rise and fall (a cosine over the loop), so its end meets its start.
            float share = i / (float)frames;
            float f = low + (high - low) * 0.5f * (1f - MathF.Cos(2f * MathF.PI * share));
            phase += 2d * Math.PI * f / Rate;
            float s = MathF.Sin((float)phase);
            data[i] = s + 0.3f * MathF.Sin(3f * (float)phase);
        }
        return Clip("Siren", data, 0.6f);
    }
}
