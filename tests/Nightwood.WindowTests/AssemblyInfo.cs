// Window tests share one display and one build of the host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
