namespace Pellor.Engine.Audio;

/// <summary>
/// The mixing side's fixed table of voices: starting them in free slots (the oldest one-shot
/// giving way when all are busy), stopping and fading them, and adding their samples into a chunk.
/// Twice <see cref="MaxVoices"/> slots: a stopped or displaced voice fades out over the declick
/// ramp in a slot of its own while a new one takes its place. Slot ids are published for the
/// main thread's questions; everything else belongs to whoever mixes.
/// </summary>
internal sealed class VoiceTable
{
    private readonly Voice[] voices;
    private readonly int[] slotIds;
    private readonly int declickFrames;

    public VoiceTable(int maxVoices, int declickFrames)
    {
        MaxVoices = maxVoices;
        voices = new Voice[maxVoices * 2];
        slotIds = new int[maxVoices * 2];
        this.declickFrames = declickFrames;
    }

    public int MaxVoices { get; }

    /// <summary>Voices started or waiting to start, as last published; fading tails not counted.</summary>
    public int PublishedCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < slotIds.Length; i++)
            {
                if (Volatile.Read(ref slotIds[i]) != 0)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>Whether a voice with <paramref name="id"/> was last published as playing.</summary>
    public bool IsPublished(int id)
    {
        for (int i = 0; i < slotIds.Length; i++)
        {
            if (Volatile.Read(ref slotIds[i]) == id)
            {
                return true;
            }
        }
        return false;
    }

    public void Stop(int id, int fadeFrames)
    {
        int slot = FindSlot(id);
        if (slot >= 0)
        {
            StopSlot(slot, fadeFrames);
        }
    }

    public void Fade(int id, float volume, int frames)
    {
        int slot = FindSlot(id);
        if (slot >= 0)
        {
            voices[slot].Stopping = false;
            voices[slot].Gain.MoveTo(volume, frames);
        }
    }

    /// <summary>Stops every voice on <paramref name="channel"/>, or every voice when it is negative.</summary>
    public void StopChannel(int channel, int fadeFrames)
    {
        for (int s = 0; s < voices.Length; s++)
        {
            if (voices[s].IsActive && (channel < 0 || voices[s].Channel == channel))
            {
                StopSlot(s, fadeFrames);
            }
        }
    }

    /// <summary>Adds <paramref name="n"/> frames of every voice into <paramref name="mix"/>, each through its channel's gains.</summary>
    public void Mix(Span<float> mix, int n, bool[] channelSilent, float[][] channelChunk)
    {
        for (int s = 0; s < voices.Length; s++)
        {
            if (voices[s].IsActive)
            {
                MixVoice(s, mix, n, channelSilent, channelChunk);
            }
        }
    }

    /// <summary>Starts a voice; false when every slot holds a loop and there is no room.</summary>
    public bool Start(in AudioCommand command)
    {
        int slot = FindFreeSlot();
        if (slot < 0)
        {
            return false;
        }
        ref Voice v = ref voices[slot];
        v.Id = command.VoiceId;
        v.Samples = command.Clip!.RawSamples;
        v.Pcm = command.Clip.RawPcm;
        v.Cursor = default;
        v.Frames = command.Clip.Frames;
        v.Position = 0;
        v.Channel = command.Channel;
        v.DelayFrames = command.DelayFrames;
        v.Loop = command.Loop;
        v.Stopping = false;
        v.Gain = new GainRamp(command.FadeFrames > 0 ? 0f : command.Volume);
        v.Gain.MoveTo(command.Volume, command.FadeFrames);
        Volatile.Write(ref slotIds[slot], v.Id);
        return true;
    }

    // With MaxVoices playing, the oldest one-shot gives way: it fades out in a slot of its own.
    private int FindFreeSlot()
    {
        int live = 0;
        int free = -1;
        int oldestOneShot = -1;
        int quietestTail = -1;
        for (int s = 0; s < voices.Length; s++)
        {
            ref Voice v = ref voices[s];
            if (!v.IsActive)
            {
                free = free < 0 ? s : free;
            }
            else if (v.IsTail)
            {
                if (quietestTail < 0 || v.Gain.Value < voices[quietestTail].Gain.Value)
                {
                    quietestTail = s;
                }
            }
            else
            {
                live++;
                if (!v.Loop && (oldestOneShot < 0 || v.Id < voices[oldestOneShot].Id))
                {
                    oldestOneShot = s;
                }
            }
        }
        if (live >= MaxVoices)
        {
            if (oldestOneShot < 0)
            {
                return -1;
            }
            ToTail(oldestOneShot);
            if (!voices[oldestOneShot].IsActive)
            {
                return oldestOneShot;
            }
        }
        if (free >= 0)
        {
            return free;
        }
        // Every other slot is still fading: the quietest fade is cut short.
        if (quietestTail < 0)
        {
            quietestTail = oldestOneShot;
        }
        Free(quietestTail);
        return quietestTail;
    }

    private int FindSlot(int id)
    {
        for (int s = 0; s < voices.Length; s++)
        {
            if (voices[s].Id == id && id > 0)
            {
                return s;
            }
        }
        return -1;
    }

    private void StopSlot(int slot, int fadeFrames)
    {
        ref Voice v = ref voices[slot];
        if (v.IsTail)
        {
            return;
        }
        if (fadeFrames <= 0 || v.DelayFrames > 0 || v.Gain.Value == 0f)
        {
            ToTail(slot);
            return;
        }
        v.Stopping = true;
        v.Gain.MoveTo(0f, fadeFrames);
    }

    // The voice is over for everyone asking (its id is gone) but its sound dies away over the declick ramp.
    private void ToTail(int slot)
    {
        ref Voice v = ref voices[slot];
        if (v.DelayFrames > 0 || v.Gain.Value == 0f)
        {
            Free(slot);
            return;
        }
        v.Id = -Math.Abs(v.Id);
        v.Stopping = true;
        v.Gain.MoveTo(0f, declickFrames);
        Volatile.Write(ref slotIds[slot], 0);
    }

    private void Free(int slot)
    {
        voices[slot] = default;
        Volatile.Write(ref slotIds[slot], 0);
    }

    private void MixVoice(int slot, Span<float> mix, int n, bool[] channelSilent, float[][] channelChunk)
    {
        ref Voice v = ref voices[slot];
        int i = 0;
        if (v.DelayFrames > 0)
        {
            if (v.DelayFrames >= n)
            {
                v.DelayFrames -= n;
                return;
            }
            i = v.DelayFrames;
            v.DelayFrames = 0;
        }
        bool silent = channelSilent[v.Channel];
        if (silent && !v.Gain.IsMoving)
        {
            // Nothing would be heard and nothing changes but the position: skip the samples.
            SkipFrames(slot, n - i);
            return;
        }
        float[]? samples = v.Samples;
        PackedPcm? pcm = v.Pcm;
        float pcmScale = AudioClip.PcmToFloat;
        float[] channelChunkGains = channelChunk[v.Channel];
        int pos = v.Position;
        for (; i < n; i++)
        {
            float g = v.Gain.Next() * channelChunkGains[i];
            if (samples is not null)
            {
                if (!silent)
                {
                    mix[2 * i] += samples[2 * pos] * g;
                    mix[2 * i + 1] += samples[2 * pos + 1] * g;
                }
            }
            else
            {
                // Read even when silent: the cursor goes frame by frame.
                pcm!.Read(ref v.Cursor, pos, out int left, out int right);
                if (!silent)
                {
                    float gp = g * pcmScale;
                    mix[2 * i] += left * gp;
                    mix[2 * i + 1] += right * gp;
                }
            }
            pos++;
            if (pos == v.Frames)
            {
                if (!v.Loop)
                {
                    Free(slot);
                    return;
                }
                pos = 0;
            }
            if (v.Stopping && !v.Gain.IsMoving)
            {
                Free(slot);
                return;
            }
        }
        v.Position = pos;
    }

    private void SkipFrames(int slot, int frames)
    {
        ref Voice v = ref voices[slot];
        long pos = (long)v.Position + frames;
        if (pos >= v.Frames)
        {
            if (!v.Loop)
            {
                Free(slot);
                return;
            }
            pos %= v.Frames;
        }
        v.Position = (int)pos;
        v.Pcm?.Seek(ref v.Cursor, v.Position);
    }
}
