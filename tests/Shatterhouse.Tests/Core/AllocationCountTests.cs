using System.Runtime;

namespace Shatterhouse.Tests.Core;

/// <summary>What every allocation test here stands on: the bytes a thread allocates are counted exactly.</summary>
public sealed class AllocationCountTests
{
    // A background collection, started by any other test's allocations, can add up to 8 KB to a thread's count while
    // that thread allocates nothing. tests/Directory.Build.props turns them off for the test host; if that setting
    // stops reaching it, allocation tests fail now and then under load instead of here.
    [Fact]
    public void CollectionsBlockSoAThreadsByteCountIsExact() => Assert.Equal(GCLatencyMode.Batch, GCSettings.LatencyMode);
}
