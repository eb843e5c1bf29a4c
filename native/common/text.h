/* Locale-free number texts and the answer buffer the libraries hand out. */
#ifndef IGOBRAX_TEXT_H
#define IGOBRAX_TEXT_H

#include <stddef.h>

#define ANSWER_CAPACITY 8192

typedef struct {
    char text[ANSWER_CAPACITY];
    size_t length;
} answer_t;

void answer_reset(answer_t *a);
void answer_append(answer_t *a, const char *s);
/* A decimal number with a point and `decimals` digits after it, never in exponent form. */
void answer_number(answer_t *a, double value, int decimals);

/* A whole token as a decimal number ("-1.25", "3"); 0 on success. */
int text_parse_number(const char *s, double *value);

#endif
