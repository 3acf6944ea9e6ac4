namespace ScoopMaze.Engine.Audio;

/// <summary>The live voices of a backend in start order, with the cap on one-shots.</summary>
internal sealed class VoiceList<TVoice>
    where TVoice : AudioVoice
{
    private readonly List<TVoice> voices = [];

    public int count => voices.Count;

    // The list itself, so that a foreach over it makes no enumerator object (it runs every frame).
    public List<TVoice> all => voices;

    /// <summary>Adds a voice; when the one-shots are at the cap, the oldest one-shot is stopped first.</summary>
    public void Add(TVoice voice)
    {
        if (!voice.loop)
        {
            var oneShots = 0;
            TVoice? oldest = null;
            foreach (var v in voices)
            {
                if (v.alive && !v.loop)
                {
                    oneShots++;
                    oldest ??= v;
                }
            }
            if (oneShots >= AudioBackends.MaxOneShotVoices)
            {
                oldest!.Stop();
            }
        }
        voices.RemoveAll(v => !v.alive);
        voices.Add(voice);
    }

    public void Reclaim() => voices.RemoveAll(v => !v.alive);

    public void Clear() => voices.Clear();
}
