// Each test here starts X servers and windows of its own; run one at a time so that no two pick
// the same display number.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
