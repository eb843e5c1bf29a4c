/* The move policy: a linear score over simple move features, turned into
   probabilities over the legal points. The weights come from the network files. */
#ifndef IGOBRAX_POLICY_H
#define IGOBRAX_POLICY_H

#include "board.h"

#define EDGE_TABLE 6
#define LAST_TABLE 6

enum {
    FEATURE_CAPTURE,
    FEATURE_ATARI_ESCAPE,
    FEATURE_SELF_ATARI,
    FEATURE_EYE_FILL,
    FEATURE_EDGE,
    FEATURE_LAST,
    FEATURE_COUNT
};

typedef struct {
    int loaded;
    int board_size;
    int used[FEATURE_COUNT];
    double capture, atari_escape, self_atari, eye_fill;
    double edge[EDGE_TABLE];   /* by line from the edge, 1 first; beyond the table the last */
    double last[LAST_TABLE];   /* by distance to the last stone, 1 first; beyond it none */
    double temperature;
    double pass_below;         /* the best move passes when its score is below this */
} policy_t;

typedef struct {
    int loaded;
    int playouts;
} value_t;

/* The weights built into the library for answers that need no network files. */
void policy_default(policy_t *p, int size);

/* Loads "<source>" and "<trained>" for one board size; 0 on success. */
int policy_load(policy_t *p, const char *source_path, const char *trained_path, int size);
int value_load(value_t *v, const char *source_path, const char *trained_path, int size);

/* Probabilities per point index (0 for illegal points); returns the number of legal points. */
int policy_evaluate(const policy_t *p, board_t *b, double *prob);
/* The best point of the side to move, or -1 for a pass. */
int policy_best(const policy_t *p, board_t *b);

#endif
