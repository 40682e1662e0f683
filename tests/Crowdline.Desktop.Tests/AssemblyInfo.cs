// The registry, the tween engine and the audio manager each publish a static instance; two sessions
// stepped side by side in this process would overwrite each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
