// Passes the process arguments to the command line and returns its result as the exit code.
return Vanta.Bundler.CommandLine.BundlerCommandLine.Run(args);
