#!/bin/sh
# Joins the shards of a balancing run into its report, FORKFUL_RUN/report: the files one process would have written.
# Run once every shard has ended well (Slurm: slurm/merge.sbatch with --dependency=afterok; Kubernetes:
# kubernetes/merge-job.yaml once the shards' Job is complete).
#   balance-merge.sh
#   FORKFUL_BALANCE, FORKFUL_RUN  as for balance-shard.sh
set -eu
: "${FORKFUL_RUN:?FORKFUL_RUN must name the shared folder of the run}"
exec ${FORKFUL_BALANCE:-Forkful.Balance} merge "$FORKFUL_RUN/shards" --out "$FORKFUL_RUN/report"
