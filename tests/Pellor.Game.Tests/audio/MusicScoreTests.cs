/*
 * Checks the written scores behind the music tracks without rendering audio. Every test runs once
 * for the menu track and each main track, takes the score from MusicSynth.ScoreOf and looks at its
 * notes: their scale, how they fill the loop, and whether its three equal sections differ.
 */
using Pellor.Engine.Audio;
using Pellor.Game.Audio;
using Xunit;

namespace Pellor.Game.Tests.Audio;

public sealed class MusicScoreTests
{
    public static TheoryData<Music.Type> Tracks => [Music.Type.Menu, .. Music.MainTypes];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void EveryNoteIsInTheTracksScale(Music.Type type)
    {
        MusicScale scale = MusicScale.For(type);
        // Noise parts are left out, since their MIDI numbers are not heard as pitches.
        foreach (SequencerTrack part in MusicSynth.ScoreOf(type).Tracks.Where(t => t.Instrument.Wave != Waveform.Noise))
        {
            Assert.All(part.Notes, n => Assert.True(scale.Contains(n.Midi), $"{type}: MIDI {n.Midi} at beat {n.Beat} is outside {scale.Name}"));
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TheLeadFillsThreeWholeSections(Music.Type type)
    {
        MusicSynth.Score score = MusicSynth.ScoreOf(type);
        Assert.InRange(MusicSynth.Bars, 24, 32);
        double section = score.LoopBeats / 3;
        // The melody (the first part; the second takes over in some middles): a phrase a beat short
        // would shift every later section off its bar line and end the loop early.
        var lead = score.Tracks[0].Notes.Select(n => n.Beat).ToHashSet();
        Assert.Contains(0.0, lead);
        Assert.Contains(section, lead.Concat(score.Tracks[1].Notes.Select(n => n.Beat)));
        Assert.Contains(2 * section, lead);
        // The last lead note must end exactly where the loop does, neither leaving a gap nor
        // running past it.
        Assert.Equal(score.LoopBeats, score.Tracks[0].Notes.Max(n => n.Beat + n.Beats));
        Assert.All(score.Tracks.SelectMany(t => t.Notes), n => Assert.True(n.Beat >= 0 && n.Beat < score.LoopBeats));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void SectionsDoNotRepeatNoteForNote(Music.Type type)
    {
        MusicSynth.Score score = MusicSynth.ScoreOf(type);
        double section = score.LoopBeats / 3;
        List<Note> first = Section(score, 0, section);
        Assert.NotEqual(first, Section(score, 1, section));
        Assert.NotEqual(first, Section(score, 2, section));
    }

    /// <summary>
    /// Takes the notes that start within one section and counts their beats from its start, so
    /// sections can be compared. With a length of 96, beat 100 in section 1 becomes beat 4. The end
    /// is exclusive, so a note on a boundary belongs to the later section only. Sorting by beat and
    /// pitch makes the order of the parts matter less.
    /// </summary>
    private static List<Note> Section(MusicSynth.Score score, int index, double length) =>
    [
        .. score.Tracks.SelectMany(t => t.Notes)
            .Where(n => n.Beat >= index * length && n.Beat < (index + 1) * length)
            .Select(n => n with { Beat = n.Beat - index * length })
            .OrderBy(n => n.Beat).ThenBy(n => n.Midi),
    ];
}
