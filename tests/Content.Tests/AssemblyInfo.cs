// The content folder and the asset cache are process-wide, so cases run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
