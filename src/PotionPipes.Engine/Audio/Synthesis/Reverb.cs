namespace PotionPipes.Engine.Audio.Synthesis;

/// <summary>A small mono room (parallel damped combs into series all-passes) and a feedback echo.</summary>
internal static class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllPassLengths = [556, 441, 341];

    /// <summary>
    /// Adds the room's answer to <paramref name="send"/> into <paramref name="output"/>. For a loop the send is
    /// played round twice and only the second turn is kept, so the tail at the end carries on at the start.
    /// </summary>
    public static void Room(float[] send, float[] output, int rate, double size, double damping, double level, bool loop)
    {
        double scale = rate / 44100.0 * (0.6 + (0.8 * Math.Clamp(size, 0, 1)));
        float feedback = (float)(0.7 + (0.26 * Math.Clamp(size, 0, 1)));
        float damp = (float)Math.Clamp(damping, 0, 0.95);
        var combs = new float[CombLengths.Length][];
        var combIndex = new int[CombLengths.Length];
        var combStore = new float[CombLengths.Length];
        for (int c = 0; c < combs.Length; c++)
        {
            combs[c] = new float[Math.Max(8, (int)(CombLengths[c] * scale))];
        }

        var allPasses = new float[AllPassLengths.Length][];
        var allIndex = new int[AllPassLengths.Length];
        for (int a = 0; a < allPasses.Length; a++)
        {
            allPasses[a] = new float[Math.Max(8, (int)(AllPassLengths[a] * rate / 44100.0))];
        }

        float gain = (float)(level * 0.15);
        int turns = loop ? 2 : 1;
        for (int turn = 0; turn < turns; turn++)
        {
            bool keep = turn == turns - 1;
            for (int i = 0; i < send.Length; i++)
            {
                float input = send[i];
                float sum = 0f;
                for (int c = 0; c < combs.Length; c++)
                {
                    float[] line = combs[c];
                    int at = combIndex[c];
                    float delayed = line[at];
                    combStore[c] = (delayed * (1f - damp)) + (combStore[c] * damp);
                    line[at] = input + (combStore[c] * feedback);
                    combIndex[c] = at + 1 == line.Length ? 0 : at + 1;
                    sum += delayed;
                }

                for (int a = 0; a < allPasses.Length; a++)
                {
                    float[] line = allPasses[a];
                    int at = allIndex[a];
                    float delayed = line[at];
                    line[at] = sum + (delayed * 0.5f);
                    allIndex[a] = at + 1 == line.Length ? 0 : at + 1;
                    sum = delayed - sum;
                }

                if (keep)
                {
                    output[i] += sum * gain;
                }
            }
        }
    }

    /// <summary>Adds a feedback echo of <paramref name="send"/> to <paramref name="output"/> and to <paramref name="reverbSend"/> (a little).</summary>
    public static void Echo(float[] send, float[] output, float[] reverbSend, int rate, double delaySeconds, double feedback, double level, bool loop)
    {
        int delay = Math.Max(1, (int)Math.Round(delaySeconds * rate));
        var line = new float[delay];
        int at = 0;
        float fb = (float)Math.Clamp(feedback, 0, 0.9);
        float gain = (float)level;
        var tone = 0f;
        int turns = loop ? 3 : 1;
        for (int turn = 0; turn < turns; turn++)
        {
            bool keep = turn == turns - 1;
            for (int i = 0; i < send.Length; i++)
            {
                float delayed = line[at];
                // Each repeat is a little darker than the one before, like a tape echo.
                tone += (delayed - tone) * 0.35f;
                line[at] = send[i] + (tone * fb);
                at = at + 1 == delay ? 0 : at + 1;
                if (keep)
                {
                    output[i] += tone * gain;
                    reverbSend[i] += tone * gain * 0.3f;
                }
            }
        }
    }
}
