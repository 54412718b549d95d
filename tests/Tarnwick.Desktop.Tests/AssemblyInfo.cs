// Tests here redirect the process's console and start window processes: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
