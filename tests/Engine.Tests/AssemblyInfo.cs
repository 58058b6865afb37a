[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// TEST_ORDER_SEED shuffles classes and tests (CI runs once so); unset, the order is the runner's
[assembly: Xunit.TestCollectionOrderer("Quoravel.Tests.Ordering.ShuffledCollectionOrderer", "Quoravel.Engine.Tests")]
[assembly: Xunit.TestCaseOrderer("Quoravel.Tests.Ordering.ShuffledCaseOrderer", "Quoravel.Engine.Tests")]
