// The engine keeps one current world per process, like the engines it mirrors.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
