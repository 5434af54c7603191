// The log never takes the game down: a log file on a full disk is dropped for the console, and an error that
// repeats every frame is written once and counted.
namespace Splatville.Engine.Tests.Core;

public class LogSinkTests
{
    /// <summary>A log file on a disk that has just filled up: every write fails, and so does closing it.</summary>
    sealed class FullDiskWriter : TextWriter
    {
        public int Attempts;
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => Fail();
        public override void Write(string? value) => Fail();
        public override void WriteLine(string? value) => Fail();
        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
        void Fail() { Attempts++; throw new IOException("No space left on device"); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_dropped_with_one_notice_and_the_console_goes_on()
    {
        var console = new StringWriter();
        var sink = new LogSink(console, console);
        var disk = new FullDiskWriter();
        sink.SetWriter(disk, "/full/Splatville.log");

        sink.Write(LogLevel.Warning, "Save file could not be written: No space left on device.");
        sink.Write(LogLevel.Error, "GameManager threw in Update: IOException");
        sink.Write(LogLevel.Info, "still playing");

        Assert.Equal(1, disk.Attempts);
        Assert.False(sink.HasFile);
        string text = console.ToString();
        Assert.Single(text.Split('\n'), l => l.Contains("/full/Splatville.log") && l.Contains("console only"));
        Assert.Contains("error: GameManager threw in Update", text);
        Assert.Contains("still playing", text);
    }

    [Fact]
    public void A_log_file_in_a_folder_that_cannot_be_made_leaves_the_log_on_the_console()
    {
        var console = new StringWriter();
        var sink = new LogSink(console, console);
        string blocker = Path.Combine(Directory.CreateTempSubdirectory("splatville-log-").FullName, "a file");
        File.WriteAllText(blocker, "");

        Assert.False(sink.SetFile(Path.Combine(blocker, "Splatville.log")));
        sink.Write(LogLevel.Info, "plays on");

        Assert.False(sink.HasFile);
        Assert.Contains("console only", console.ToString());
        Assert.Contains("plays on", console.ToString());
    }

    [Fact]
    public void An_error_repeated_every_frame_is_written_once_and_counted()
    {
        var console = new StringWriter();
        var sink = new LogSink(console, console);
        string file = Path.Combine(Directory.CreateTempSubdirectory("splatville-log-").FullName, "Splatville.log");
        sink.SetFile(file);

        // A frame's worth of three different stack traces, for a minute at 60 frames a second.
        for (int frame = 0; frame < 3600; frame++)
            for (int trace = 0; trace < 3; trace++)
                sink.Write(LogLevel.Error, $"LevelControl threw in Update: NullReferenceException {trace}\n   at LevelControl.Update()");
        sink.Write(LogLevel.Warning, "something else");
        sink.SetFile(null);

        string[] lines = File.ReadAllLines(file);
        Assert.Single(lines, l => l.EndsWith("error: LevelControl threw in Update: NullReferenceException 0"));
        Assert.Contains(lines, l => l.EndsWith("…repeated 3,600 times: LevelControl threw in Update: NullReferenceException 0"));
        Assert.Contains(lines, l => l.EndsWith("warning: something else"));
        // The first line, its stack line and a count line at 10, 100, 1,000 and the end, for each of three errors.
        Assert.InRange(lines.Length, 3 * 2, 3 * 7 + 1);
    }
}
