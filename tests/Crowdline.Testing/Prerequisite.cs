namespace Crowdline.Testing;

/// <summary>
/// What a test needs of the machine beyond the build: a display, a sound recording. When it is missing the test
/// is skipped, and the run shows it as skipped with the reason (the test needs <c>[SkippableFact]</c> or
/// <c>[SkippableTheory]</c>). CI provides everything, so under CI (CI set) a missing need fails the test instead.
/// </summary>
public static class Prerequisite
{
    public static bool UnderCi => Environment.GetEnvironmentVariable("CI") is { Length: > 0 };

    public static void Require(bool present, string missing)
    {
        if (present)
        {
            return;
        }

        Assert.False(UnderCi, $"CI lacks what this test needs: {missing}");
        throw new SkipException(missing);
    }

    public static T Require<T>(T? value, string missing)
        where T : class
    {
        Require(value is not null, missing);
        return value!;
    }
}
