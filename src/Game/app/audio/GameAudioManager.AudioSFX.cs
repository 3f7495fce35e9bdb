using Quillmere.Engine;

namespace Quillmere.App;

public sealed partial class GameAudioManager
{
    /// <summary>One kind of effect: the clips it picks from at random and how it is played.</summary>
    public sealed class AudioSFX
    {
        public AudioClipType type;
        public List<AudioClip> audioClips = new();
        public float volume = 1f;
        public float pitch = 1f;

        /// <summary>Most voices of this kind sounding at once.</summary>
        public int maxCount = 10;

        public bool Holds(AudioClip? clip)
        {
            if (clip == null) return false;
            // Clips are shared instances, so identity is the match.
            for (var i = 0; i < audioClips.Count; i++)
                if (ReferenceEquals(audioClips[i], clip)) return true;
            return false;
        }
    }
}
