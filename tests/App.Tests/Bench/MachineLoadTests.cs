/*
 * Covers MachineLoad from end to end: reading a load line in the form Linux gives it, judging
 * whether the machine is busy, and writing the load as text.
 */
namespace App.Tests;

public class MachineLoadTests
{
    [Theory]
    [InlineData("1.81 2.14 2.26 13/576 18309\n", 1.81, 2.14, 2.26)]
    [InlineData("11.22 4.30 2.97 12/613 18988", 11.22, 4.30, 2.97)]
    public void The_three_load_averages_are_read(string line, double one, double five, double fifteen) =>
        Assert.Equal(new MachineLoad(one, five, fifteen), MachineLoad.Parse(line));

    /// <summary>
    /// Nothing at all, too few numbers and decimal commas each give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1.0 2.0")]
    [InlineData("1,5 2,0 3,0 1/2 3")]
    public void A_line_that_is_not_a_load_gives_none(string line) => Assert.Null(MachineLoad.Parse(line));

    /// <summary>
    /// Half of 15 cores is 7.5, so 7.4 is not busy and 7.6 is; halving in whole numbers would give
    /// 7 and call both busy.
    /// </summary>
    [Theory]
    [InlineData(7.4, 15, false)]
    [InlineData(7.6, 15, true)]
    public void A_machine_is_busy_with_more_runnable_threads_than_half_its_cores(double load, int cores, bool busy) =>
        Assert.Equal(busy, new MachineLoad(load, 0, 0).IsBusy(cores));

    [Fact]
    public void The_load_is_written_the_same_in_every_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "1,50" here.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("1.50 2.00 3.25", new MachineLoad(1.5, 2, 3.25).ToString());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }
}
